namespace Norvak;

/// <summary>A user of the social network.</summary>
public class UserInfo
{
    public string fb_id = "";
    public string name = "";
}
