using Tu.Engine.Platform;
using Tu.Engine.Scenes;

namespace Tu;

/// <summary>
/// Creates the SDK component and routes the back key to it: every frame the back key (Escape on desktop) is
/// held, the SDK's <see cref="SdkBase.Exit"/> runs.
/// </summary>
public sealed class SdkSingleton : Singleton<SdkSingleton>
{
    private SdkBase? _sdk;

    /// <summary>The SDK component made by the last <see cref="CreateSdk{T}"/>, or null.</summary>
    public SdkBase? Sdk => _sdk;

    /// <summary>
    /// Makes a scene object "_sdk-T" kept across scene loads, adds a <typeparamref name="T"/> to it and makes
    /// that the SDK; a later call makes another object and replaces the SDK.
    /// </summary>
    public T CreateSdk<T>()
        where T : SdkBase
    {
        var holder = new SceneObject("_sdk-T");
        holder.AddComponent<KeepAcrossScenes>();
        var sdk = holder.AddComponent<T>();
        _sdk = sdk;
        return sdk;
    }

    protected override void OnUpdate()
    {
        if (_sdk is not null && Input.Current.GetKey(Key.Escape))
        {
            _sdk.Exit();
        }
    }
}
