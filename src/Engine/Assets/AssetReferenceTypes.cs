using Tu.Engine.Audio;
using Tu.Engine.Rendering;
using Tu.Engine.Scenes;

namespace Tu.Engine.Assets;

/// <summary>The types whose values in a data asset are references to other assets rather than inline values.</summary>
internal static class AssetReferenceTypes
{
    private static readonly Type[] Known =
    [
        typeof(object), typeof(TextAsset), typeof(Texture), typeof(Sprite), typeof(SpriteAtlas), typeof(SoundClip),
        typeof(Template), typeof(SceneFile),
    ];

    public static bool IsReference(Type type) => typeof(DataAsset).IsAssignableFrom(type) || Array.IndexOf(Known, type) >= 0;

    /// <summary>The element type when <paramref name="type"/> is an array or list of references, else null.</summary>
    public static Type? ElementOfList(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return IsReference(type.GetElementType()!) ? type.GetElementType() : null;
        }

        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        var element = type.GetGenericArguments()[0];
        var listLike = definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>);
        return listLike && IsReference(element) ? element : null;
    }
}
