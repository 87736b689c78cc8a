namespace Norvak;

/// <summary>A player's scores on two leaderboards shown together.</summary>
public struct Score2
{
    public int x;
    public int y;

    public Score2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }
}
