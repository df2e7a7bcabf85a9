using Quillon.Engine.Input;
using Quillon.Engine.Replays;
using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Replays;

public sealed class ReplayRingTests
{
    private const float DT = 1f / 60;

    private static StoreSnapshot StoresAt(int second)
    {
        var stores = new StoreSnapshot();
        stores.Files["preferences.db"] = [new StoredRecord("saved-at", 1, second.ToString(System.Globalization.CultureInfo.InvariantCulture))];
        return stores;
    }

    [Theory]
    // Run for, autosaves every, expected start (second of the stores it starts from), -1 when none.
    [InlineData(50, 15, 0)]    // the run's start is still inside the last minute
    [InlineData(100, 15, 45)]  // the oldest autosave inside the minute, not the newest
    [InlineData(61, 15, 15)]
    [InlineData(70, 0, -1)]    // no autosave since the start fell out of the ring
    public void The_last_minute_starts_at_the_oldest_autosave_inside_it(int runSeconds, int autosaveEvery, int startSecond)
    {
        var ring = new ReplayRing(60f, 60 * 200);
        var start = new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
        ring.AddStores(StoresAt(0), start);
        var frame = new InputFrame { DeltaTime = DT, ScreenWidth = 540, ScreenHeight = 960 };
        for (var i = 1; i <= runSeconds * 60; i++)
        {
            frame.SetHeld(Key.A, i % 7 == 0);
            ring.Add(frame);
            if (autosaveEvery > 0 && i % (autosaveEvery * 60) == 0) ring.AddStores(StoresAt(i / 60), start.AddSeconds(i / 60));
        }

        var cut = ring.Cut("v", "Battle", 3, 540, 960, measuredInWindow: true);
        if (startSecond < 0)
        {
            Assert.Null(cut);
            return;
        }
        Assert.NotNull(cut);
        Assert.Equal(startSecond.ToString(System.Globalization.CultureInfo.InvariantCulture), cut.StartStores.Files["preferences.db"][0].Value);
        Assert.Equal(start.AddSeconds(startSecond), cut.ClockStart);
        Assert.Equal((runSeconds - startSecond) * 60, cut.FrameCount);
        Assert.Equal(startSecond != 0, cut.FromAutosave);
        Assert.Null(cut.EndStores);

        // The frames are the last ones added, in order.
        var reader = InputTrack.Read(cut.Frames, cut.FrameCount);
        var read = new InputFrame();
        for (var i = startSecond * 60 + 1; reader.Next(read); i++) Assert.Equal(i % 7 == 0, read.IsHeld(Key.A));
        Assert.Equal(cut.FrameCount, reader.Position);
    }
}
