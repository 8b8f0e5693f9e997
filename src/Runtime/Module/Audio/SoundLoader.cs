using Tu.Engine.Audio;

namespace Tu.Module;

/// <summary>
/// Loads the sound asset <paramref name="name"/> and calls <paramref name="completed"/> on the main thread with the
/// clip (null when the load failed or the asset is no clip) and whether any asset handle came back at all.
/// </summary>
internal delegate void SoundLoader(string name, Action<SoundClip?, bool> completed);
