using System.Text;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.MainMenu;

/// <summary>The addresses behind the about panel's links, built from the settings.</summary>
public static class AboutLinks
{
    public const string GameTitle = "Quorvalin";

    // Used when a setting is missing; the shipped settings file carries the same values.
    public const string DefaultPublisherName = "Quorvalin Games";
    public const string DefaultPolicyHost = "quorvalin.example.org";
    public const string DefaultSupportEmail = "support@quorvalin.example.org";
    public const string DefaultApplicationId = "com.quorvalin.game";

    public static string PublisherGames(ISettings settings) =>
        "market://search?q=pub:" + settings.Get("Store:PublisherName", DefaultPublisherName);

    public static string PrivacyPolicy(ISettings settings) =>
        "https://" + settings.Get("Privacy:PolicyHost", DefaultPolicyHost) + "/mobile_privacy_policy/quorvalin";

    public static string SupportMail(ISettings settings) =>
        "mailto:" + Escape(settings.Get("Support:Email", DefaultSupportEmail)) + "?subject=" + Escape(GameTitle).Replace("+", "%20", StringComparison.Ordinal);

    public static string StorePage(ISettings settings) =>
        "market://details?id=" + settings.Get("Store:ApplicationId", DefaultApplicationId);

    /// <summary>
    /// Form escaping of the UTF-8 bytes: letters, digits and ( ) * - . _ ~ stay, a space becomes
    /// "+", every other byte "%" and two lower-case hexadecimal digits.
    /// </summary>
    public static string Escape(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
                or 0x28 or 0x29 or 0x2A or 0x2D or 0x2E or 0x5F or 0x7E)
                sb.Append((char)b);
            else if (b == 0x20)
                sb.Append('+');
            else
                sb.Append('%').Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
