using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Raylib_cs;

namespace Norvak.Bench;

/// <summary>
/// The start-up baselines: a bare Raylib-cs window of the game's size and flags (resizable, 4x multisampling) that
/// presents one frame and closes; and the same window that first does the .NET work the game cannot start without,
/// the yardstick of its start-up memory: one PBKDF2-HMAC-SHA1 derivation and one AES-CBC decryption of 1 KB, as the
/// secure store makes them, a local date formatted in the current culture, and a small JSON document parsed.
/// </summary>
internal static class BareWindow
{
    public const string MODE = "bare-window";
    public const string WITH_WORK_MODE = "bare-window-work";

    public static int Run(bool withWork)
    {
        if (withWork)
            Console.WriteLine(DoTheGamesWork());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A line that depends on every result, so none of the work can be left out.</summary>
    private static string DoTheGamesWork()
    {
        var salt = new byte[8];
        var key = Rfc2898DeriveBytes.Pbkdf2("0123456789abcdef0123456789abcdef"u8, salt, 1000, HashAlgorithmName.SHA1, 32);
        using var aes = Aes.Create();
        aes.Key = key;
        var iv = new byte[16];
        var cipher = aes.EncryptCbc(new byte[1024], iv, PaddingMode.PKCS7);
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        var date = DateTime.Now.ToString(CultureInfo.CurrentCulture);
        using var json = JsonDocument.Parse("""{"Width": 540, "Height": 960, "X": 370, "Y": 32, "FullScreen": false, "Muted": false}""");
        return $"{plain.Length} {date} {json.RootElement.GetProperty("Width").GetInt32()}";
    }
}
