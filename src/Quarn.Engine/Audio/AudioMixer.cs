namespace Quarn.Engine;

/// <summary>
/// The mixing desk: a "Master" group fed by "Music" and "SFX", with exposed volume parameters
/// "MasterVolume", "MusicVolume" and "SFXVolume".
/// <para>
/// Unit of the volume parameters: a loudness setting from 0 (silent) to 1 (full level, unity gain),
/// the same 0..1 that the settings sliders show and the save record stores. The mixer turns it into
/// linear gain with a square curve (0.5 plays at a quarter of the amplitude, about -12 dB), which
/// follows the ear better than a straight line. Values outside 0..1 are clamped; values that are not
/// numbers are refused. <see cref="GetFloat"/> answers the setting as it was given, not the gain.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const string MasterGroupName = "Master";
    public const string MusicGroupName = "Music";
    public const string SfxGroupName = "SFX";

    public const string MasterVolumeParameter = "MasterVolume";
    public const string MusicVolumeParameter = "MusicVolume";
    public const string SfxVolumeParameter = "SFXVolume";

    /// <summary>Resource path under which <see cref="Main"/> is loaded.</summary>
    public const string MainResourcePath = "Audio/MainMixer";

    static AudioMixer? main;

    readonly List<AudioMixerGroup> groups = [];
    readonly Dictionary<string, (AudioMixerGroup Group, float Value)> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "MainMixer")
    {
        Name = name;
        Master = AddGroup(MasterGroupName, null);
        Music = AddGroup(MusicGroupName, Master);
        Sfx = AddGroup(SfxGroupName, Master);
        Expose(MasterVolumeParameter, Master);
        Expose(MusicVolumeParameter, Music);
        Expose(SfxVolumeParameter, Sfx);
    }

    /// <summary>The game's mixer; a fresh one each run. Also <c>Resources.Load&lt;AudioMixer&gt;("Audio/MainMixer")</c>.</summary>
    public static AudioMixer Main => main ??= new AudioMixer();

    public string Name { get; }

    public AudioMixerGroup Master { get; }

    public AudioMixerGroup Music { get; }

    public AudioMixerGroup Sfx { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    /// <summary>The group of that name (case-sensitive), or null.</summary>
    public AudioMixerGroup? FindGroup(string name) => groups.Find(g => g.Name == name);

    /// <summary>Sets an exposed parameter; false (and a warning) for an unknown name or a value that is not a number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!parameters.TryGetValue(name, out var entry))
        {
            EngineLog.Warning($"Audio mixer '{Name}' has no exposed parameter '{name}'.");
            return false;
        }
        if (!float.IsFinite(value))
        {
            EngineLog.Warning($"Audio mixer '{Name}': {name} cannot be set to {value}.");
            return false;
        }
        float setting = MathUtil.Clamp01(value);
        parameters[name] = (entry.Group, setting);
        entry.Group.Gain = SettingToGain(setting);
        return true;
    }

    /// <summary>Reads an exposed parameter as it was set; false for an unknown name.</summary>
    public bool GetFloat(string name, out float value)
    {
        bool found = parameters.TryGetValue(name, out var entry);
        value = found ? entry.Value : 0f;
        return found;
    }

    /// <summary>The linear gain that a 0..1 volume setting plays at.</summary>
    public static float SettingToGain(float setting)
    {
        float s = MathUtil.Clamp01(setting);
        return s * s;
    }

    internal static void ResetMain() => main = null;

    AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        var group = new AudioMixerGroup(this, name, parent);
        groups.Add(group);
        return group;
    }

    void Expose(string parameter, AudioMixerGroup group) => parameters[parameter] = (group, 1f);

    public override string ToString() => Name;
}
