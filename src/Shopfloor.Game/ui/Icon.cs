namespace Shopfloor.Game;

/// <summary>
/// The interface's pictures, set as an image's <see cref="Engine.UI.Image.Icon"/>; the desktop's renderer draws
/// them procedurally, fitted into the image's rectangle and tinted with its colour. There are no picture files;
/// an off look (sound off, vibration off) is its own icon.
/// </summary>
public enum Icon : byte
{
    None,
    Coin, Lock, Arrow, Star, Hand, Box, Worker, Cart,
    /// <summary>A play triangle: "watch a video".</summary>
    Play,
    Close, Sound, SoundOff, Vibration, VibrationOff, Settings, Clock,
    /// <summary>What an unlock zone opens: shelves, a till, a person at a till.</summary>
    Rack, Till, Cashier,
}
