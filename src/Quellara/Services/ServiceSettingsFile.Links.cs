/*
 * Moves the link and share settings between their objects and two sections of the settings JSON.
 * Parse gives both readers the whole root; each looks up its own section and leaves its object as
 * it is when that section is absent or no object. ToJson calls both writers while its root object
 * is still open. A key must be spelled alike in reader and writer, or a written value is not found
 * on the next load.
 */
using System.Text.Json;
using Quellara.Services.Links;
using Quellara.Services.Sharing;

namespace Quellara.Services;

// The "links" and "sharing" sections: the outside addresses and the stand-ins that open and share.
public static partial class ServiceSettingsFile
{
    private static void ReadLinks(SectionReader reader, JsonElement root, LinkSettings l)
    {
        if (!reader.Section(root, "links", out var s)) return;
        l.Mode = reader.Mode(s, "links", l.Mode);
        l.LaunchOnAutoSuccess = reader.Flag(s, "links.launchOnAutoSuccess", l.LaunchOnAutoSuccess);
        // A delay outside 0 to 60 is refused, not cut to the limit: 90 leaves the current value.
        l.AnswerSeconds = reader.Number(s, "links.answerSeconds", l.AnswerSeconds, 0f, 60f);
        // Each address is judged alone, so a refused one keeps its own default and the others are
        // still taken.
        l.SocialPage = reader.Address(s, "links.socialPage", l.SocialPage);
        l.PhotoPage = reader.Address(s, "links.photoPage", l.PhotoPage);
        l.ShortMessagePage = reader.Address(s, "links.shortMessagePage", l.ShortMessagePage);
        l.VideoPage = reader.Address(s, "links.videoPage", l.VideoPage);
        l.DeveloperStorePage = reader.Address(s, "links.developerStorePage", l.DeveloperStorePage);
        l.OwnStorePage = reader.Address(s, "links.ownStorePage", l.OwnStorePage);
        l.OtherGameStorePage = reader.Address(s, "links.otherGameStorePage", l.OtherGameStorePage);
        l.ShareLink = reader.Address(s, "links.shareLink", l.ShareLink);
    }

    private static void ReadSharing(SectionReader reader, JsonElement root, ShareSettings sh)
    {
        if (!reader.Section(root, "sharing", out var s)) return;
        sh.Mode = reader.Mode(s, "sharing", sh.Mode);
        sh.AnswerSeconds = reader.Number(s, "sharing.answerSeconds", sh.AnswerSeconds, 0f, 60f);
    }

    /// <summary>
    /// Needs an open JSON object to write into; the section is closed again before returning.
    /// </summary>
    private static void WriteLinks(Utf8JsonWriter w, LinkSettings l)
    {
        w.WriteStartObject("links");
        w.WriteString("mode", ServiceSettings.ModeName(l.Mode));
        w.WriteBoolean("launchOnAutoSuccess", l.LaunchOnAutoSuccess);
        w.WriteNumber("answerSeconds", l.AnswerSeconds);
        w.WriteString("socialPage", l.SocialPage);
        w.WriteString("photoPage", l.PhotoPage);
        w.WriteString("shortMessagePage", l.ShortMessagePage);
        w.WriteString("videoPage", l.VideoPage);
        w.WriteString("developerStorePage", l.DeveloperStorePage);
        w.WriteString("ownStorePage", l.OwnStorePage);
        w.WriteString("otherGameStorePage", l.OtherGameStorePage);
        w.WriteString("shareLink", l.ShareLink);
        w.WriteEndObject();
    }

    private static void WriteSharing(Utf8JsonWriter w, ShareSettings sh)
    {
        w.WriteStartObject("sharing");
        w.WriteString("mode", ServiceSettings.ModeName(sh.Mode));
        w.WriteNumber("answerSeconds", sh.AnswerSeconds);
        w.WriteEndObject();
    }
}
