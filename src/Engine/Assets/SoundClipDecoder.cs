/*
 * Routes a sound entry to the WAV or Ogg decoder by its extension, ignoring case, and wraps the
 * resulting clip; the bytes are not inspected here.
 */
using Tu.Engine.Audio;

namespace Tu.Engine.Assets;

/// <summary>A sound clip from a WAV or Ogg Vorbis entry, chosen by the entry's extension.</summary>
internal sealed class SoundClipDecoder : IAssetDecoder
{
    public static readonly SoundClipDecoder Instance = new();

    public DecodedAsset Decode(AssetSource source)
    {
        var entry = source.Record.Entry;
        if (entry.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
        {
            return new DecodedAsset(WavDecoder.Decode(source.Name, source.Bytes));
        }

        if (entry.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
        {
            return new DecodedAsset(OggDecoder.Decode(source.Name, source.Bytes));
        }

        // An entry with no extension ends here too, as there is no default format.
        throw new InvalidDataException($"Sound '{source.Name}' ({entry}) is neither a .wav nor an .ogg file.");
    }
}
