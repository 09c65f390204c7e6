using System.Diagnostics.CodeAnalysis;

namespace SchoolRun.Platform.Audio;

/// <summary>Every synthesised clip, made once and looked up by name.</summary>
public sealed class SoundBank
{
    public const string EngineHum = "EngineHum";
    public const string BrakeHiss = "BrakeHiss";
    public const string DoorOpen = "DoorOpen";
    public const string DoorClose = "DoorClose";
    public const string Horn = "Horn";
    public const string CrashThud = "CrashThud";
    public const string CheckpointChime = "CheckpointChime";
    public const string CoinJingle = "CoinJingle";
    public const string ButtonClick = "ButtonClick";
    public const string MenuTune = "MenuTune";
    public const string Ambient = "Ambient";

    private static readonly Lazy<SoundBank> SharedBank = new(() => new SoundBank(), LazyThreadSafetyMode.ExecutionAndPublication);

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    private static readonly Func<AudioClip>[] Makers =
    [
        Synth.EngineHum, Synth.BrakeHiss, Synth.DoorOpen, Synth.DoorClose, Synth.Horn, Synth.CrashThud,
        Synth.CheckpointChime, Synth.CoinJingle, Synth.ButtonClick, Synth.MenuTune, Synth.Ambient,
    ];

    /// <summary>Makes all clips now. They are independent and pure, so they are made side by side.</summary>
    public SoundBank()
    {
        var made = new AudioClip[Makers.Length];
        Parallel.For(0, Makers.Length, i => made[i] = Makers[i]());
        foreach (var clip in made) Add(clip);
    }

    /// <summary>The bank of the run; clips are immutable, so one bank serves every engine.</summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>Starts making the shared bank on a worker thread, so the first scene need not wait for it.</summary>
    public static Task Preload() => Task.Run(() => { _ = Shared; });

    public IReadOnlyList<string> Names => _names;

    public AudioClip this[string name] => Get(name);

    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"No sound named '{name}'.");

    public bool TryGet(string name, [MaybeNullWhen(false)] out AudioClip clip) => _clips.TryGetValue(name, out clip);

    /// <summary>Adds (or replaces) a clip under its own name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_clips.ContainsKey(clip.Name)) _names.Add(clip.Name);
        _clips[clip.Name] = clip;
    }
}
