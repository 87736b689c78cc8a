/// <summary>
/// Selects the screen UIGroup shows and the button Enter presses.
/// </summary>
public enum GameState
{
    Playing = 0,
    Win = 1,
    Lose = 2,
}
