using Raylib_cs;
using Rotorhaul.Engine;

namespace Rotorhaul.Game.Scenes.FrontEnd;

/// <summary>
/// The level cards' pictures as textures, loaded once per run from the files beside the executable and freed with
/// the runtime. Only a window has them; headless, and for a missing file, the card draws its own picture.
/// </summary>
public sealed class LevelPictureTextures : RuntimeSystem
{
    readonly Dictionary<int, Texture2D?> loaded = new();

    public static string PathOf(int level) =>
        Path.Combine(AppContext.BaseDirectory, "content", "levelcards", $"level{level:00}.png");

    public static Texture2D? For(int level) =>
        Runtime.HasCurrent && Runtime.Current.HasWindow ? Runtime.Current.System<LevelPictureTextures>().Get(level) : null;

    Texture2D? Get(int level)
    {
        if (loaded.TryGetValue(level, out var t)) return t;
        Texture2D? texture = null;
        var path = PathOf(level);
        if (File.Exists(path))
        {
            var tex = Raylib.LoadTexture(path);
            if (tex.Id != 0)
            {
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                texture = tex;
            }
        }
        loaded[level] = texture;
        return texture;
    }

    protected override void Shutdown()
    {
        foreach (var t in loaded.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        loaded.Clear();
    }
}
