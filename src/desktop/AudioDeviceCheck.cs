using Quillon.Engine.UI;

namespace Quillon.Desktop;

/// <summary>
/// Tells, before audio is opened, whether anything can play sound. Opening audio on a machine
/// with none makes the sound libraries print a page of errors; a sound card the kernel lists or
/// a sound server's socket is looked for first, so such a machine just plays silently. Only Linux
/// is checked; elsewhere a device is assumed and audio opened as usual.
/// </summary>
internal sealed class AudioDeviceCheck(string root, Func<string, string?> environment)
{
    /// <summary>The check of this machine.</summary>
    public static AudioDeviceCheck Machine { get; } = new("/", Environment.GetEnvironmentVariable);

    public bool Present()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return HasSoundCard() || HasSoundServer();
    }

    // The kernel's list has one "N [id ]: ..." line per card, or "--- no soundcards ---".
    private bool HasSoundCard()
    {
        var cards = At("proc/asound/cards");
        if (File.Exists(cards))
        {
            foreach (var line in ReadLines(cards))
                if (line.TrimStart() is { Length: > 0 } t && char.IsAsciiDigit(t[0])) return true;
        }
        var devices = At("dev/snd");
        return Directory.Exists(devices) && Directory.EnumerateFileSystemEntries(devices, "pcm*").Any();
    }

    private bool HasSoundServer()
    {
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        var runtime = environment("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime))
        {
            var dir = At(runtime.TrimStart('/'));
            if (Exists(Path.Combine(dir, "pulse", "native")) || Exists(Path.Combine(dir, "pipewire-0"))) return true;
        }
        return Exists(At("run/pulse/native"));
    }

    private string At(string relative) => Path.Combine(root, relative);

    // A socket reads as a file.
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static IEnumerable<string> ReadLines(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (IOException)
        {
            return [];
        }
        catch (UnauthorizedAccessException)
        {
            return [];
        }
    }
}
