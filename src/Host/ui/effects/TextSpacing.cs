using Engine.Text;
using Engine.UI;

/// <summary>
/// Adds letter spacing to the text widget on its object: each character of a line moves right by
/// <see cref="Spacing"/> per place in its line, anchored by the text's horizontal alignment (left
/// edge, centre or last character stays). Lines are the laid-out lines of the text (wrapped lines
/// included), and characters are its quads, one per character of the markup-stripped text; a line
/// break's quad counts as one place past the line's last character.
/// </summary>
public class TextSpacing : BaseMeshEffect
{
    public enum HorizontalAligmentType
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    /// <summary>One text line's range of triangle-stream entries, six per character.</summary>
    public class Line
    {
        private readonly int _startVertexIndex;
        private readonly int _endVertexIndex;
        private readonly int _vertexCount;

        /// <param name="startVertexIndex">First stream entry of the line.</param>
        /// <param name="length">Characters in the line.</param>
        public Line(int startVertexIndex, int length)
        {
            _startVertexIndex = startVertexIndex;
            _vertexCount = length * 6;
            _endVertexIndex = startVertexIndex + length * 6 - 1;
        }

        public int StartVertexIndex => _startVertexIndex;

        /// <summary>Last stream entry of the line (inclusive).</summary>
        public int EndVertexIndex => _endVertexIndex;

        public int VertexCount => _vertexCount;
    }

    /// <summary>Added offset per character step, in the widget's units.</summary>
    [SavedField] public float Spacing = 1f;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.currentVertCount == 0) return;
        var text = GetComponent<Engine.UI.Text>();
        if (!Object.IsAlive(text))
        {
            Debug.LogError("Missing Text component");
            return;
        }
        var align = ((int)text!.alignment % 3) switch
        {
            0 => HorizontalAligmentType.Left,
            1 => HorizontalAligmentType.Center,
            _ => HorizontalAligmentType.Right,
        };

        TextGenerator generator = text.cachedTextGenerator;
        int characters = generator.quads.Count, quads = vh.currentVertCount / 4;
        // An effect before this one may have cut every character into several quads (a gradient's
        // bands, kept in order); they all move with their character.
        int perCharacter = characters > 0 && quads % characters == 0 ? Math.Max(1, quads / characters) : 1;

        foreach (TextLine laid in generator.lines)
        {
            int length = laid.quadCount;
            if (length > 0 && generator.GetCharacter(laid.startQuad + length - 1) == '\n') length--;
            var line = new Line(laid.startQuad * perCharacter * 6, laid.quadCount * perCharacter);
            for (int entry = line.StartVertexIndex; entry <= line.EndVertexIndex; entry += 6)
            {
                int quad = entry / 6;
                if (quad >= quads) break;
                int ch = (entry - line.StartVertexIndex) / 6 / perCharacter;
                float shift = align switch
                {
                    HorizontalAligmentType.Left => Spacing * ch,
                    HorizontalAligmentType.Center => Spacing * (ch - length / 2 + (length % 2 == 0 ? 0.5f : 0f)),
                    _ => Spacing * (ch - length + 1),
                };
                for (int c = 4 * quad; c < 4 * quad + 4; c++)
                {
                    var p = vh.GetPosition(c);
                    p.x += shift;
                    vh.SetPosition(c, p);
                }
            }
        }
    }
}
