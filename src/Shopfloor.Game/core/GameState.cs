/*
 * Names the phases of play; GameManager.Start sets its state to Started.
 */
namespace Shopfloor.Game;

public enum GameState
{
    Started = 0,
    Playing = 1,
    Stopped = 2,
}
