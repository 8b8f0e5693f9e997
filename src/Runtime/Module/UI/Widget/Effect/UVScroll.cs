using System.Numerics;
using Tu.Engine.Scenes;
using Tu.Engine.Time;
using Tu.Engine.UI;

namespace Tu;

/// <summary>Scrolls the "_MainTex" offset of its image's material by the speeds × <see cref="Direction"/> per second.</summary>
public class UVScroll : SceneComponent
{
    public float SpeedX { get; set; }

    public float SpeedY { get; set; }

    public float Direction { get; set; }

    /// <summary>The material of the image on this object, taken on wake.</summary>
    public UiMaterial? material { get; set; }

    public float deltX { get; set; }

    public float deltY { get; set; }

    protected override void OnWake() => material ??= Owner.GetComponent<UiVisual>()?.Material;

    protected override void OnUpdate()
    {
        if (material is null)
        {
            return;
        }

        deltX += SpeedX * FrameClock.DeltaTime * Direction;
        deltY += SpeedY * FrameClock.DeltaTime * Direction;
        material.SetTextureOffset(UiMaterial.MainTexture, new Vector2(deltX, deltY));
    }
}
