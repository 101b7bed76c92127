using System.Diagnostics;

namespace EndlessDrive.Engine.UI.Text;

/// <summary>
/// Finds the game's two fonts through fontconfig: DejaVu Sans for Latin text and Droid Sans
/// Fallback for Chinese. A font that is missing ends the game with the package to install.
/// </summary>
public static class FontLocator
{
    public const string LatinFamily = "DejaVu Sans";
    public const string ChineseFamily = "Droid Sans Fallback";
    public const string LatinPackage = "fonts-dejavu-core";
    public const string ChinesePackage = "fonts-droid-fallback";

    static readonly string[] latinPaths = { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" };
    static readonly string[] chinesePaths = { "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf" };

    /// <summary>The font file of a family, or null when it is not installed (fontconfig's substitutes do not count).</summary>
    public static string? Find(string family)
    {
        string? viaFontconfig = AskFontconfig(family);
        if (viaFontconfig is not null) return viaFontconfig;
        foreach (string p in family == LatinFamily ? latinPaths : family == ChineseFamily ? chinesePaths : Array.Empty<string>())
            if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>The paths of both fonts; a missing one ends the program with a message naming its package.</summary>
    public static (string latin, string chinese) RequireBoth()
    {
        string? latin = Find(LatinFamily), chinese = Find(ChineseFamily);
        if (latin is null || chinese is null)
        {
            string family = latin is null ? LatinFamily : ChineseFamily;
            string package = latin is null ? LatinPackage : ChinesePackage;
            Console.Error.WriteLine($"play: the font '{family}' is not installed; install the Debian package {package} (sudo apt-get install {package})");
            Environment.Exit(1);
        }
        return (latin, chinese);
    }

    static string? AskFontconfig(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{family}\n%{file}");
            psi.ArgumentList.Add(family);
            using Process? p = Process.Start(psi);
            if (p is null) return null;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            string[] lines = output.Split('\n');
            if (lines.Length < 2) return null;
            // fc-match always answers with something; only the asked family is good enough.
            bool same = lines[0].Split(',').Any(f => string.Equals(f.Trim(), family, StringComparison.OrdinalIgnoreCase));
            string file = lines[1].Trim();
            return same && File.Exists(file) && !file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig: the well-known paths are tried instead
        }
    }
}
