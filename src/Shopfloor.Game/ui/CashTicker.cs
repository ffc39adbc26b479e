using System.Globalization;
using Shopfloor.Engine.Scene;
using Shopfloor.Engine.Tweens;
using Shopfloor.Engine.UI;

namespace Shopfloor.Game;

/// <summary>
/// The HUD's balance, counting to each new value over <see cref="Seconds"/> instead of jumping: up with a pulse of
/// the panel when money comes in, down while it is paid out. The first value shows at once. The count runs on
/// unscaled time, so a paused game still shows the right balance; it always lands on the exact value.
/// </summary>
public sealed class CashTicker : Behaviour
{
    public const float Seconds = 0.5f;
    public const float PulseScale = 1.15f;

    public Text text = null!;
    /// <summary>What pulses when money comes in (the cash panel).</summary>
    public Transform pulse = null!;

    private long _from, _to, _shown;
    private float _elapsed = Seconds;
    private bool _started;
    private long _lastPulse = -1;

    /// <summary>The value the count is heading for.</summary>
    public long Target => _to;

    /// <summary>Counts from what is shown now to <paramref name="value"/>.</summary>
    public void Show(long value)
    {
        if (!_started)
        {
            _started = true;
            _from = _to = value;
            _elapsed = Seconds;
            Write(value);
            return;
        }
        if (value == _to) return;
        if (Motion.Reduced(Scene))
        {
            _from = _to = value;
            _elapsed = Seconds;
            Write(value);
            return;
        }
        if (value > _to && Time.FrameCount != _lastPulse)
        {
            _lastPulse = Time.FrameCount;
            Scene.Tweens.Kill(pulse);
            pulse.LocalScale = System.Numerics.Vector3.One;
            pulse.ScaleTo(PulseScale, Seconds / 4f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo).SetUnscaled();
        }
        _from = _shown;
        _to = value;
        _elapsed = 0f;
    }

    protected override void Update()
    {
        if (_elapsed >= Seconds) return;
        _elapsed = MathF.Min(Seconds, _elapsed + Time.UnscaledDeltaTime);
        float t = _elapsed / Seconds;
        // Eased out: the digits race first and settle on the value.
        float eased = 1f - (1f - t) * (1f - t);
        Write(t >= 1f ? _to : _from + (long)MathF.Round((_to - _from) * eased));
    }

    private void Write(long value)
    {
        if (value == _shown && text.Content.Length > 0) return;
        _shown = value;
        text.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
