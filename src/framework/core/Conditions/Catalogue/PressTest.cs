namespace Quillon.Core;

/// <summary>The held / pressed this frame / released this frame test shared by the input conditions.</summary>
internal static class PressTest
{
    public static bool Check(int state, bool held, bool down, bool up) => state switch
    {
        2 => up,
        1 => down,
        _ => held,
    };
}
