using System.Diagnostics.CodeAnalysis;

namespace SchoolRun.Platform.Audio;

/// <summary>Clips made once and looked up by name.</summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    public SoundBank() { }

    /// <summary>Makes all clips now. Makers must be independent and pure: they run side by side.</summary>
    public SoundBank(IReadOnlyList<Func<AudioClip>> makers)
    {
        ArgumentNullException.ThrowIfNull(makers);
        var made = new AudioClip[makers.Count];
        Parallel.For(0, makers.Count, i => made[i] = makers[i]());
        foreach (var clip in made) Add(clip);
    }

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
