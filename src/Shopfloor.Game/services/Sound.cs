using Shopfloor.Engine.Platform;

namespace Shopfloor.Game;

/// <summary>One entry of the audio manager's sound table.</summary>
public sealed class Sound
{
    /// <summary>The key callers use; compared exactly, case-sensitive.</summary>
    public string name = "";
    public AudioClip? clip;
    /// <summary>Base volume, 0 to 1.</summary>
    public float volume = 0.75f;
    /// <summary>Relative spread of the volume per play, 0 to 1.</summary>
    public float volumeVariance = 0.1f;
    /// <summary>Base pitch, 0.1 to 3.</summary>
    public float pitch = 1f;
    /// <summary>Relative spread of the pitch per play, 0 to 1.</summary>
    public float pitchVariance = 0.1f;
    /// <summary>Start delay of each play in seconds; 0 plays at once.</summary>
    public float Delay;
    public bool loop;
    /// <summary>The entry's one player, made when the manager is created.</summary>
    public IAudioPlayer? source;
}
