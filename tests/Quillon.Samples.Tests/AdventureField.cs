using Quillon.Camera;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

/// <summary>The Adventure loaded in a world of its own and settled for half a second, with the figures and the camera the tests drive.</summary>
public abstract class AdventureField : IDisposable
{
    protected const float Frame = 1f / 60f;

    protected readonly World world = new(new WorldOptions { RandomSeed = 1 });

    protected AdventureField()
    {
        SampleScenes.Register(world);
        world.Scenes.LoadScene(AdventureScene.NAME);
        world.Run(30, Frame);
        player = GameObject.Find("Player")!.GetComponent<PlayerCharacter>()!;
        controller = GameObject.Find("Main Camera")!.GetComponent<CameraController>()!;
        controls = controller.GetComponent<AdventureCameraControls>()!;
    }

    protected readonly PlayerCharacter player;
    protected readonly CameraController controller;
    protected readonly AdventureCameraControls controls;

    public void Dispose()
    {
        world.Dispose();
        GC.SuppressFinalize(this);
    }
}
