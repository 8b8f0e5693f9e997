using Tu.Engine.Audio;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.Tests.Assets;

/// <summary>Small files for package tests.</summary>
internal static class AssetTestFiles
{
    /// <summary>2×2 RGBA PNG: top row red, green; bottom row blue at half alpha, transparent white.</summary>
    public static readonly byte[] Png = Convert.FromHexString(
        "89504E470D0A1A0A0000000D494844520000000200000002080600000072B60D24000000154944415478DA63F8CFC0F01F0C8174C3FFFFFF1900464E087902797E1D0000000049454E44AE426082");

    /// <summary>16-bit stereo WAV at 8000 Hz with two frames.</summary>
    public static readonly byte[] Wav = Convert.FromHexString(
        "524946462C00000057415645666D74201000000001000200401F0000007D000004001000646174610800000000400080FF7F0000");

    /// <summary>The layout of a 2×2 atlas: "red" is the top-left pixel, "bottom" the whole bottom row.</summary>
    public const string AtlasLayout = """
        { "sprites": [
            { "name": "red", "rect": [0, 0, 1, 1] },
            { "name": "bottom", "rect": [0, 1, 2, 1], "pivot": [0, 0], "border": [1, 0, 0, 0], "pixelsPerUnit": 2 }
        ] }
        """;

    public static string Template(string rootName, string components) => $$"""
        { "format": "tu.template", "version": 1, "root": { "name": "{{rootName}}", "components": [ {{components}} ] } }
        """;

    public static string Scene(string rootName, string components) => $$"""
        { "format": "tu.scene", "version": 1, "roots": [ { "name": "{{rootName}}", "components": [ {{components}} ] } ] }
        """;

    public const string LooksComponent = """
        { "type": "Tu.Engine.Tests.Assets.Looks", "fields": {
            "Icon": { "asset": "textures_icon" }, "Badge": { "asset": "atlas_ui#red" }, "Voice": { "asset": "sounds_beep" } } }
        """;
}

/// <summary>A component holding one asset of each drawable and audible kind.</summary>
public sealed class Looks : SceneComponent
{
    public Texture? Icon;
    public Sprite? Badge;
    public SoundClip? Voice;
}
