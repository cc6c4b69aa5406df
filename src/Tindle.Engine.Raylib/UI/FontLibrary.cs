using System.Diagnostics;
using Raylib_cs;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.UI;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib.UI;

/// <summary>
/// The UI's fonts: a TrueType family found on the system (the usual files first; fontconfig on Linux only when
/// none of them is there), in regular, bold and italic, rasterised at a few sizes and picked by the size on
/// screen; raylib's built-in font when no file is found.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 96, 128];
    private readonly Dictionary<(FontStyle, int), Font> loaded = [];
    private readonly int[] codepoints = BuildCodepoints();
    private string?[]? files;

    /// <summary>The files of the three faces, looked up at the first text drawn (the window's first frame has none).</summary>
    private string?[] Files
    {
        get
        {
            if (files is null)
            {
                var regular = Find("sans", RegularCandidates);
                files = [regular, Find("sans:bold", BoldCandidates) ?? regular, Find("sans:italic", ItalicCandidates) ?? regular];
                Log.Info(regular is null ? "UI font: none found, using the built-in font" : $"UI font: {regular}");
            }

            return files;
        }
    }

    private static string[] RegularCandidates =>
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf", "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
    ];

    private static string[] BoldCandidates =>
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf", "C:\\Windows\\Fonts\\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
    ];

    private static string[] ItalicCandidates =>
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Oblique.ttf", "/usr/share/fonts/TTF/DejaVuSans-Oblique.ttf",
        "C:\\Windows\\Fonts\\segoeuii.ttf", "C:\\Windows\\Fonts\\ariali.ttf",
        "/System/Library/Fonts/Supplemental/Arial Italic.ttf", "/Library/Fonts/Arial Italic.ttf",
    ];

    /// <summary>The font to draw a style at a pixel size, and the size it was rasterised at.</summary>
    public Font Get(FontStyle style, float pixelSize, out int baseSize)
    {
        var face = (style & FontStyle.Bold) != 0 ? FontStyle.Bold : (style & FontStyle.Italic) != 0 ? FontStyle.Italic : FontStyle.Normal;
        baseSize = Sizes[^1];
        foreach (var s in Sizes)
        {
            if (s >= pixelSize)
            {
                baseSize = s;
                break;
            }
        }

        if (loaded.TryGetValue((face, baseSize), out var font))
        {
            return font;
        }

        var file = Files[face switch { FontStyle.Bold => 1, FontStyle.Italic => 2, _ => 0 }];
        font = file is null ? GetFontDefault() : LoadFontEx(file, baseSize, codepoints, codepoints.Length);
        if (!IsFontValid(font))
        {
            Log.Warning($"Could not load the font {file}; using the built-in font");
            font = GetFontDefault();
        }
        else if (file is not null)
        {
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        baseSize = font.BaseSize;
        loaded[(face, baseSize)] = font;
        loaded[(face, SizeKey(pixelSize))] = font;
        return font;
    }

    public void Dispose()
    {
        var fallback = GetFontDefault();
        foreach (var f in loaded.Values.Distinct())
        {
            if (f.Texture.Id != fallback.Texture.Id)
            {
                UnloadFont(f);
            }
        }

        loaded.Clear();
    }

    private static int SizeKey(float pixelSize)
    {
        foreach (var s in Sizes)
        {
            if (s >= pixelSize)
            {
                return s;
            }
        }

        return Sizes[^1];
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x152, 0x153, 0x160, 0x161, 0x178, 0x17D, 0x17E, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x25A0, 0x2713]);
        return [.. list];
    }

    private static string? Find(string pattern, string[] candidates)
    {
        // Asking fontconfig starts a process per style, which costs more of the start-up than everything else
        // before the first frame; the known files answer on most systems without one.
        if (candidates.FirstOrDefault(File.Exists) is { } known)
        {
            return known;
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            try
            {
                var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add("-f");
                psi.ArgumentList.Add("%{file}");
                psi.ArgumentList.Add(pattern);
                using var p = Process.Start(psi);
                if (p is not null)
                {
                    var path = p.StandardOutput.ReadToEnd().Trim();
                    p.WaitForExit(5000);
                    if (path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                    {
                        return path;
                    }
                }
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // No fontconfig: look in the usual folders.
            }
        }

        return null;
    }
}
