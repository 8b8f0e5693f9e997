namespace Tu;

/// <summary>The kinds of dynamic atlas <see cref="DynamicAtlasSingleton"/> keeps one of each.</summary>
public enum EDynamicAtlasType
{
    normal = 0,
    item_icon = 1,
    head_icon = 2,
    ui_static = 3,
    ui_dynamic = 4,
    max = 5,
}
