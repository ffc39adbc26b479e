namespace Shopfloor.Engine.Platform;

/// <summary>Haptic feedback: one medium-impact pulse is all the game asks for.</summary>
public interface IHaptics
{
    void PulseMedium();
}
