using System.Buffers.Binary;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Content;

/// <summary>
/// Resources by path from the content folder. A path has no extension ("Level_12", "Data/PointRequire"):
/// the library tries the known text extensions in turn. Loaded resources are cached.
/// </summary>
public sealed class ResourceLibrary
{
    private static readonly string[] TextExtensions = ["", ".bytes", ".txt", ".json", ".csv", ".xml"];
    private readonly Dictionary<string, TextAsset?> texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite?> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> generated = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ObjectTemplate> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> memoryTexts = new(StringComparer.Ordinal);

    public ResourceLibrary(string root) => Root = root;

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The text resource at the path, or none.</summary>
    public TextAsset? LoadText(string path)
    {
        if (texts.TryGetValue(path, out var cached))
        {
            return cached;
        }

        TextAsset? asset = null;
        if (memoryTexts.TryGetValue(path, out var mem))
        {
            asset = new TextAsset(System.IO.Path.GetFileName(path), mem);
        }
        else if (Resolve(path, TextExtensions) is { } file)
        {
            asset = new TextAsset(System.IO.Path.GetFileName(path), File.ReadAllBytes(file));
        }

        texts[path] = asset;
        return asset;
    }

    /// <summary>Puts a text resource in memory at a path (tests, tools, generated data).</summary>
    public void AddText(string path, byte[] bytes)
    {
        memoryTexts[path] = bytes;
        texts.Remove(path);
    }

    /// <summary>Forgets cached text so that the next load reads the file again.</summary>
    public void Forget(string path) => texts.Remove(path);

    /// <summary>The PNG sprite at the path, a sprite registered in code under that name, or none with a warning.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (generated.TryGetValue(path, out var made))
        {
            return made;
        }

        if (sprites.TryGetValue(path, out var cached))
        {
            return cached;
        }

        Sprite? sprite = null;
        if (Resolve(path, [".png", ""]) is { } file && TryReadPngSize(file, out var w, out var h))
        {
            sprite = Sprite.FromFile(System.IO.Path.GetFileNameWithoutExtension(file), file, w, h);
        }
        else
        {
            Log.Warning($"Sprite not found: {path}");
        }

        sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Whether <see cref="LoadSprite"/> finds a sprite at the path: one made in code, or a PNG file.</summary>
    public bool HasSprite(string path)
    {
        if (generated.ContainsKey(path))
        {
            return true;
        }

        return sprites.TryGetValue(path, out var cached)
            ? cached is not null
            : Resolve(path, [".png", ""]) is { } file && TryReadPngSize(file, out _, out _);
    }

    /// <summary>Whether a sprite made in code is registered under the path.</summary>
    public bool IsSpriteRegistered(string path) => generated.ContainsKey(path);

    /// <summary>Registers a sprite made in code under a resource path.</summary>
    public void AddSprite(string path, Sprite sprite) => generated[path] = sprite;

    /// <summary>Registers an object template under its address.</summary>
    public void AddTemplate(ObjectTemplate template) => templates[template.Address] = template;

    /// <summary>The template at the address, or none.</summary>
    public ObjectTemplate? LoadTemplate(string address) => templates.GetValueOrDefault(address);

    /// <summary>The addresses of the registered object templates.</summary>
    public IReadOnlyCollection<string> TemplateAddresses => templates.Keys;

    /// <summary>Builds the template at the address on a later frame and hands the object to the callback.</summary>
    public void InstantiateAsync(string address, Transform? parent, Action<GameObject?> completed)
    {
        var template = LoadTemplate(address);
        if (template is null)
        {
            Log.Warning($"No template at address: {address}");
            Runtime.Current.Scheduler.NextFrame(() => completed(null));
            return;
        }

        template.InstantiateAsync(parent, completed);
    }

    private string? Resolve(string path, string[] extensions)
    {
        if (System.IO.Path.IsPathRooted(path) || path.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }

        var basePath = System.IO.Path.Combine(Root, path);
        foreach (var ext in extensions)
        {
            var candidate = basePath + ext;
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static bool TryReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[24];
        using var stream = File.OpenRead(file);
        if (stream.Read(header) < 24 || header[1] != (byte)'P' || header[2] != (byte)'N' || header[3] != (byte)'G')
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return width > 0 && height > 0;
    }
}
