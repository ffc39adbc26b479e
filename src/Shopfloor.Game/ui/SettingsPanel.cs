using Shopfloor.Engine.Scene;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The settings panel: the music and effects volumes, vibration, full screen, the interface's size, reduced motion,
/// the keys, the statistics, "Restore defaults" and "Quit". Its texts follow the settings while it is open, so F11
/// pressed meanwhile shows too. Every toggle says "On" or "Off" in words, and every volume its percentage.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider music = null!, effects = null!, scale = null!;
    public Text fullscreenTxt = null!, hapticTxt = null!, motionTxt = null!;
    public GameObject fullscreenBtn = null!, motionBtn = null!, keysBtn = null!, statisticsBtn = null!, defaultsBtn = null!, quitBtn = null!;
    /// <summary>The rebinding list, opened from here in the panel's place.</summary>
    public GameObject keysPanel = null!;

    /// <summary>A row of a value with a step down and a step up, and a bar a click can set.</summary>
    public sealed class Slider
    {
        public GameObject minus = null!, plus = null!, bar = null!;
        public Image fill = null!;
        public Text value = null!;
    }

    private Preferences prefs = null!;

    private GameSettings Values => (prefs ??= Preferences.instance).Settings;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        // A press on a bar sets the volume where it landed; the keys take the steps beside it.
        if (Scene.Input.PointerPressed && Scene.UI.PointerElement is { } hit)
        {
            if (hit.GameObject == music.bar) MusicAt(Fraction(hit));
            else if (hit.GameObject == effects.bar) EffectsAt(Fraction(hit));
        }
        Refresh();
    }

    private float Fraction(Widget bar)
    {
        Rect r = Scene.UI.GetScreenRect(bar);
        return r.Width <= 0 ? 0 : (Scene.Input.PointerPosition.X - r.X) / r.Width;
    }

    public void Music(int step) => Values.SetMusicVolume(Values.MusicVolume + step * GameSettings.VolumeStep);
    public void Effects(int step) => Values.SetEffectsVolume(Values.EffectsVolume + step * GameSettings.VolumeStep);
    public void Scale(int step) => Values.SetInterfaceScale(Values.InterfaceScale + step * GameSettings.ScaleStep);

    /// <summary>A click on a bar sets its value where it landed, to the nearest step.</summary>
    public void MusicAt(float fraction) => Values.SetMusicVolume(Snap(fraction, 0, GameSettings.MaxVolume, GameSettings.VolumeStep));
    public void EffectsAt(float fraction) => Values.SetEffectsVolume(Snap(fraction, 0, GameSettings.MaxVolume, GameSettings.VolumeStep));

    private static int Snap(float fraction, int least, int most, int step) =>
        least + (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * (most - least) / step) * step;

    public void HapticBtn() => Values.SetHaptics(!Values.Haptics);

    public void MotionBtn() => Values.SetReducedMotion(!Values.ReducedMotion);

    public void FullscreenBtn()
    {
        var window = Scene.Platform.Window;
        window.SetFullscreen(!window.Fullscreen);
        Refresh();
    }

    public void RestoreDefaults() => Values.RestoreDefaults();

    /// <summary>Every write has reached the disk before the game ends; the absence to come counts from now.</summary>
    public void QuitBtn()
    {
        if (WelcomeBack.instance is { } welcome && welcome.Scene == Scene) welcome.Seen();
        Scene.Platform.Store.Flush();
        Log.Info("quit from the settings panel");
        Scene.Platform.RequestQuit();
    }

    private void Refresh()
    {
        prefs ??= Preferences.instance;
        if (prefs is null) return;
        GameSettings v = prefs.Settings;
        Show(music, v.MusicVolume, 0, GameSettings.MaxVolume);
        Show(effects, v.EffectsVolume, 0, GameSettings.MaxVolume);
        Show(scale, v.InterfaceScale, GameSettings.MinScale, GameSettings.MaxScale);
        SetText(hapticTxt, v.Haptics ? "On" : "Off");
        SetText(motionTxt, v.ReducedMotion ? "On" : "Off");
        SetText(fullscreenTxt, Scene.Platform.Window.Fullscreen ? "On" : "Off");
    }

    private static void Show(Slider s, int value, int least, int most)
    {
        s.fill.FillAmount = (float)(value - least) / (most - least);
        SetText(s.value, value == 0 ? "Off" : value + " %");
    }

    private static void SetText(Text t, string content)
    {
        if (t.Content != content) t.Content = content;
    }
}
