/// <summary>The moments the game has a sound for; the host decides what each sounds like.</summary>
public enum SoundCue
{
    Lift,
    Drop,
    Solve,
    Win,
    Lose,
    Button,
}
