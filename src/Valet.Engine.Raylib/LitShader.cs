namespace Valet.Engine.Raylib;

/// <summary>
/// Our one surface shader: vertex colour × base colour × main texture, lit by one directional light, up to
/// <see cref="MaxPointLights"/> point lights and an ambient term, plus emission. Alpha passes through for see-through
/// materials. GLSL 330, with raylib's attribute and matrix names so DrawMesh can feed it.
/// </summary>
internal static class LitShader
{
    public const int MaxPointLights = 4;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vertColor;
        out vec2 uv;

        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vertColor = vertexColor;
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 vertColor;
        in vec2 uv;

        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        uniform int unlit;

        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];

        out vec4 finalColor;

        void main()
        {
            vec4 surface = texture(texture0, uv * uvScale + uvOffset) * baseColor * vertColor;
            vec3 light = vec3(1.0);
            if (unlit == 0)
            {
                vec3 n = normalize(worldNormal);
                light = ambient + sunColor * max(dot(n, -sunDirection), 0.0);
                for (int i = 0; i < 4; i++)
                {
                    if (i >= pointCount) break;
                    vec3 toLight = pointPosition[i] - worldPos;
                    float d = length(toLight);
                    float fade = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                    light += pointColor[i] * fade * fade * max(dot(n, toLight / max(d, 0.0001)), 0.0);
                }
            }
            finalColor = vec4(surface.rgb * light + emission, surface.a);
        }
        """;
}
