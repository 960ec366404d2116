namespace Platform.Graphics;

/// <summary>
/// Resources by path ("koma/FU", "Question/Images/Home/Gauges/0"): sprites registered by the app's code
/// (made on first load, then kept), and byte assets, registered or read from the "Resources" folder
/// beside the executable. Paths use "/" and no extension.
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, Func<Sprite>> spriteMakers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<byte[]>> byteMakers = new(StringComparer.Ordinal);
    private readonly string packageFolder;

    public Resources(string packageDirectory)
    {
        packageFolder = Path.Combine(packageDirectory, "Resources");
    }

    public void RegisterSprite(string path, Func<Sprite> make) => spriteMakers[path] = make;

    public void RegisterBytes(string path, Func<byte[]> make) => byteMakers[path] = make;

    /// <summary>The sprite at <paramref name="path"/>, or null when none is registered there.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var sprite))
            return sprite;
        if (!spriteMakers.TryGetValue(path, out var make))
            return null;
        sprite = make();
        sprites[path] = sprite;
        return sprite;
    }

    /// <summary>Every sprite directly under the folder <paramref name="folder"/>, in ordinal order of their paths.</summary>
    public List<Sprite> LoadAllSprites(string folder)
    {
        var prefix = folder.TrimEnd('/') + "/";
        var paths = new List<string>();
        foreach (var path in spriteMakers.Keys)
        {
            if (path.StartsWith(prefix, StringComparison.Ordinal) && path.IndexOf('/', prefix.Length) < 0)
                paths.Add(path);
        }
        paths.Sort(StringComparer.Ordinal);
        var found = new List<Sprite>(paths.Count);
        foreach (var path in paths)
            found.Add(LoadSprite(path)!);
        return found;
    }

    /// <summary>
    /// The byte asset at <paramref name="path"/>: a registered one, else the file "Resources/path.bytes"
    /// beside the executable; null when neither exists. A path that leaves the folder is refused.
    /// </summary>
    public byte[]? LoadBytes(string path)
    {
        if (byteMakers.TryGetValue(path, out var make))
            return make();
        var file = PackageFile(path);
        return File.Exists(file) ? File.ReadAllBytes(file) : null;
    }

    /// <summary>
    /// The file the byte asset at <paramref name="path"/> is read from; null when it is registered in code
    /// or no such file exists. A path that leaves the folder is refused.
    /// </summary>
    public string? FileOf(string path)
    {
        if (byteMakers.ContainsKey(path))
            return null;
        var file = PackageFile(path);
        return File.Exists(file) ? file : null;
    }

    private string PackageFile(string path)
    {
        var root = Path.GetFullPath(packageFolder) + Path.DirectorySeparatorChar;
        var file = Path.GetFullPath(Path.Combine(packageFolder, path + ".bytes"));
        if (!file.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"the resource path \"{path}\" leaves the resource folder", nameof(path));
        return file;
    }
}
