using Shopfloor.Engine.Scene;

namespace Shopfloor.Game;

/// <summary>The named-sound player's record; its sound table and behaviour live in AudioManager.cs.</summary>
public sealed partial class AudioManager : Behaviour
{
    public static AudioManager instance = null!;
}
