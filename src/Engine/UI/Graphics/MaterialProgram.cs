namespace Tu.Engine.UI;

/// <summary>
/// The drawing step of a material, run on the processor since the backend draws plain textured triangles: it gets
/// each run of a visual's screen-space triangles and writes what it makes of them into the draw list.
/// </summary>
public abstract class MaterialProgram
{
    /// <summary>Draws in shades of grey (colour and texture).</summary>
    public static MaterialProgram Grey { get; } = new GreyProgram();

    /// <summary>Leaves a rectangular or round hole given by the floats "_CenterX", "_CenterY", "_SizeX", "_SizeY", "_IsCircle".</summary>
    public static MaterialProgram HoleCut { get; } = new HoleCutProgram();

    /// <summary>Clips to the world rectangle given by the floats "_MinX", "_MinY", "_MaxX", "_MaxY".</summary>
    public static MaterialProgram ClipBox { get; } = new ClipBoxProgram();

    public abstract void Draw(in MaterialPass pass);
}
