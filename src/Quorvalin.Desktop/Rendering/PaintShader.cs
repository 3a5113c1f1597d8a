namespace Quorvalin.Desktop.Rendering;

/// <summary>The painter's one shader: letters and plain shapes take their coverage from the atlas, rounded boxes work theirs out.</summary>
internal static class PaintShader
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec2 inPosition;
        layout(location = 1) in vec2 inUv;
        layout(location = 2) in vec4 inColor;
        layout(location = 3) in vec2 inLocal;
        layout(location = 4) in vec4 inBox;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 color;
        out vec2 local;
        flat out vec4 box;
        void main()
        {
            uv = inUv;
            color = inColor;
            local = inLocal;
            box = inBox;
            gl_Position = mvp * vec4(inPosition, 0.0, 1.0);
        }
        """;

    // The edge of a box runs from half a pixel inside its outline (opaque) to half a pixel outside
    // (clear): the share of each pixel the box covers. An outlined box is its outer box less the
    // inner one, each with that edge.
    public const string Fragment = """
        #version 330
        in vec2 uv;
        in vec4 color;
        in vec2 local;
        flat in vec4 box;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float roundBox(vec2 p, vec2 halfSize, float radius)
        {
            vec2 q = abs(p) - halfSize + radius;
            return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
        }
        void main()
        {
            float coverage = 1.0;
            if (box.x > 0.0)
            {
                coverage = clamp(0.5 - roundBox(local, box.xy, box.z), 0.0, 1.0);
                if (box.w > 0.0)
                    coverage *= clamp(0.5 + roundBox(local, box.xy - box.w, max(box.z - box.w, 0.5)), 0.0, 1.0);
            }
            else if (box.x == 0.0) coverage = texture(texture0, uv).r;
            finalColor = vec4(color.rgb, color.a * coverage);
        }
        """;
}
