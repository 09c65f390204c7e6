using SchoolRun.Platform.Core;
using SchoolRun.Platform.Hosts;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Tests.Hosts;

public class RaylibLogTests
{
    // raylib's lines in order as "level:text", '|' between lines; what reaches our log as "level:text".
    [Theory]
    [InlineData("I:AUDIO: Device initialized successfully|I:    > Backend:       miniaudio / PulseAudio",
                "I:AUDIO: Device initialized successfully|I:    > Backend:       miniaudio / PulseAudio")]
    // Other subsystems' chatter stays out, and so do its details, even right after a kept line.
    [InlineData("I:TEXTURE: [ID 3] Texture loaded successfully|I:    > Size: 4x4|I:AUDIO: Device closed successfully|I:GL: Vendor|I:    > Renderer: llvmpipe",
                "I:AUDIO: Device closed successfully")]
    // Warnings and errors always; a warning ends the device's details.
    [InlineData("W:AUDIO: Failed to initialize playback device|E:SHADER: [ID 4] Failed to link|I:    > stray detail",
                "W:AUDIO: Failed to initialize playback device|E:SHADER: [ID 4] Failed to link")]
    [InlineData("D:AUDIO: debug line|I:AUDIO: Sound at 100%% volume", "I:AUDIO: Sound at 100% volume")]
    public void Keeps_warnings_errors_and_the_sound_devices_lines_as_formatted(string raylib, string logged)
    {
        RaylibLog.Hook();
        using var log = new LogCapture();
        foreach (var line in raylib.Split('|'))
            RL.Raylib.TraceLog(Level(line[0]), line[2..]);
        // Debug lines are below the hooked level; the rest pass our filter or not.
        Assert.Equal(logged.Split('|'), log.Entries.Select(e => $"{Letter(e.Level)}:{e.Text}"));
    }

    private static RL.TraceLogLevel Level(char c) => c switch
    {
        'D' => RL.TraceLogLevel.Debug,
        'I' => RL.TraceLogLevel.Info,
        'W' => RL.TraceLogLevel.Warning,
        _ => RL.TraceLogLevel.Error,
    };

    private static char Letter(LogLevel level) => level switch
    {
        LogLevel.Information => 'I',
        LogLevel.Warning => 'W',
        _ => 'E',
    };
}
