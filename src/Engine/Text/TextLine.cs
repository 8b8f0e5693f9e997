namespace Tu.Engine.Text;

/// <summary>A laid-out line: its first character, top edge and height (pixels from the box's top, y down), baseline and width.</summary>
public readonly record struct TextLine(int FirstCharacter, float Top, float Height, float Baseline, float Width, float Left);
