namespace Tu;

/// <summary>The path groups of asset addresses ("{group}_{name}"); <see cref="BEGIN"/> and <see cref="END"/> only bound the range.</summary>
public enum EPathGroup
{
    BEGIN = 0,
    configs = 1,
    datas = 2,
    scenes = 3,
    templates = 4,
    meshs = 5,
    uis = 6,
    effects = 7,
    materials = 8,
    scripts = 9,
    sounds = 10,
    textures = 11,
    atlas = 12,
    fonts = 13,
    sprites = 14,
    END = 15,
}
