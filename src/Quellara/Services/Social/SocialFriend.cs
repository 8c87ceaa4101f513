using Quellara.Engine.Rendering;

namespace Quellara.Services.Social;

/// <summary>A friend of the player on the social network, with the picture once it is downloaded.</summary>
public sealed class SocialFriend
{
    public SocialFriend(string name, string socialId, string picUrl)
    {
        Name = name;
        SocialId = socialId;
        PicUrl = picUrl;
        ShownName = Backend.OnlineText.ShownName(name);
    }

    /// <summary>The name as the rows show it: upper case and safe for a text mesh.</summary>
    public string ShownName { get; }

    public string Name { get; }

    public string SocialId { get; }

    public string PicUrl { get; }

    /// <summary>The downloaded picture, or null until (or unless) it arrives.</summary>
    public Texture? PicTex { get; set; }

    public override string ToString() => string.Format("NAME: {0} | ID: {1} | URL: {2}", Name, SocialId, PicUrl);
}
