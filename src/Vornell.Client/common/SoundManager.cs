using System.Collections;
using MyAssets;
using Vornell.Engine;

namespace Common;

/// <summary>
/// The game's sound clips and its three channels: music, effects (overlapping one-shots) and the
/// other-music channel for voice lines. Effects honour the sound switch, music the music switch.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>How long the red-packet vibration lasts.</summary>
    public const int VibrateMilliseconds = 300;

    private readonly List<AudioClip> _clips = new();

    public static SoundManager? Instance { get; private set; }

    public AudioSource musicAudioSource { get; private set; } = null!;
    public AudioSource soundAudioSource { get; private set; } = null!;
    public AudioSource otherMusicAudioSource { get; private set; } = null!;

    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>Creates the sound manager in <paramref name="scene"/>; it survives scene changes.</summary>
    public static SoundManager CreateInScene(Scene scene)
    {
        var node = new Node("SoundManager") { KeepAcrossScenes = true };
        scene.Add(node);
        return node.AddComponent<SoundManager>();
    }

    protected override void Awake()
    {
        musicAudioSource = Node.AddComponent<AudioSource>();
        musicAudioSource.Loop = true;
        soundAudioSource = Node.AddComponent<AudioSource>();
        otherMusicAudioSource = Node.AddComponent<AudioSource>();
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Loads the eight clips in catalogue order, once.</summary>
    public void LoadAllClips()
    {
        if (_clips.Count > 0) return;
        foreach (var name in Sound.All)
            _clips.Add(MyAssets.Manager.LoadAsset<AudioClip>(name) ?? new AudioClip(name));
    }

    public void PlayHomeBackgroundMusic()
    {
        if (!SettingsData.MusicSwitch || Clip(Sound.Index.bgm_old) is not { } clip) return;
        musicAudioSource.Clip = clip;
        musicAudioSource.Loop = true;
        musicAudioSource.Play();
    }

    /// <summary>After the player toggled music: play it when now on, else pause it.</summary>
    public void MusicSwitch()
    {
        if (SettingsData.MusicSwitch) PlayHomeBackgroundMusic();
        else musicAudioSource.Pause();
    }

    public void ClickButton() => Effect(Sound.Index.sound_click);
    public void Correct() => Effect(Sound.Index.sound_correct);
    public void LevelCompleted() => Effect(Sound.Index.sound_win);
    public void Wrong() => Effect(Sound.Index.sound_wrong);
    public void GetCash() => Effect(Sound.Index.sound_get_cash);

    /// <summary>The red-packet sound, and a vibration when that switch is on (whatever the sound switch says).</summary>
    public void PopupRedPacket()
    {
        Effect(Sound.Index.sound_redpack_show);
        if (SettingsData.VibrateSwitch) Vibrate(VibrateMilliseconds);
    }

    /// <summary>Plays a clip once on the other-music channel (the withdrawal voice line).</summary>
    public void PlayWithOtherMusicAudioSource(int index)
    {
        if (!SettingsData.SoundSwitch || Clip(index) is not { } clip) return;
        otherMusicAudioSource.Clip = clip;
        otherMusicAudioSource.Loop = false;
        otherMusicAudioSource.Play();
    }

    public void StopOtherMusicAudioSource()
    {
        try { otherMusicAudioSource.Pause(); }
        catch (Exception e) { Log.Warn("StopOtherMusicAudioSource: " + e.Message); }
    }

    /// <summary>Number of vibrations so far (a desktop has no motor; tests and the log see them).</summary>
    public int VibrationCount { get; private set; }

    /// <summary>
    /// The desktop stand-in for the phone's motor: a warm pulse around the screen's edge for the
    /// vibration's length, and a log line.
    /// </summary>
    public void Vibrate(int milliseconds)
    {
        VibrationCount++;
        Log.Info($"vibrate {milliseconds} ms");
        var parent = Main.Manager.Instance?.topCanvas ?? Game?.Scene.Root;
        if (parent == null) return;
        // A thin glow at the edge only: a tint over the whole screen read as a glitch on the popup it accompanies.
        var pulse = View.UiKit.Panel(parent, "VibratePulse", Vornell.Engine.Game.ReferenceSize, View.Palette.Coral.WithAlpha(0.02f), 0);
        pulse.Node.Stretch = true;
        pulse.OutlineWidth = 10;
        pulse.OutlineColor = View.Palette.Coral.WithAlpha(0.5f);
        StartCoroutine(Fade(pulse.Node, milliseconds / 1000f));
    }

    private static IEnumerator Fade(Node pulse, float seconds)
    {
        yield return pulse.DoFade(0f, seconds).SetEase(Ease.InQuad);
        pulse.Destroy();
    }

    private void Effect(int index)
    {
        if (!SettingsData.SoundSwitch || Clip(index) is not { } clip) return;
        soundAudioSource.PlayOneShot(clip);
    }

    private AudioClip? Clip(int index) => index >= 0 && index < _clips.Count ? _clips[index] : null;

    internal static void ResetStatics() => Instance = null;
}
