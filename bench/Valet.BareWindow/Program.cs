using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

// The yardstick for the game's start: the least a Raylib-cs program does to show a lit 3D picture. It opens a
// 1280×720 window, builds a ground and a few boxes, compiles one lit shader, draws frames and exits; the time from
// process start to exit is compared with the game's `valet --scene play --level 3 --frames N` (see README, Benchmarks).
// Arguments: [frames] [screenshot.png]
var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 1;

Rl.SetTraceLogLevel(TraceLogLevel.Warning);
Rl.InitWindow(1280, 720, "bare window");

const string vertex = """
    #version 330
    in vec3 vertexPosition;
    in vec3 vertexNormal;
    uniform mat4 mvp;
    uniform mat4 matModel;
    out vec3 normal;
    void main()
    {
        normal = normalize(mat3(matModel) * vertexNormal);
        gl_Position = mvp * vec4(vertexPosition, 1.0);
    }
    """;
const string fragment = """
    #version 330
    in vec3 normal;
    uniform vec4 colDiffuse;
    out vec4 finalColor;
    void main()
    {
        float sun = max(dot(normalize(normal), normalize(vec3(0.4, 1.0, 0.3))), 0.0);
        finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * sun), 1.0);
    }
    """;
var shader = Rl.LoadShaderFromMemory(vertex, fragment);
var ground = Rl.LoadModelFromMesh(Rl.GenMeshPlane(60, 60, 8, 8));
var box = Rl.LoadModelFromMesh(Rl.GenMeshCube(1.8f, 1.4f, 4.2f));
unsafe
{
    ground.Materials[0].Shader = shader;
    box.Materials[0].Shader = shader;
}

var camera = new Camera3D(new Vector3(0, 4, -9), new Vector3(0, 0.5f, 4), Vector3.UnitY, 55f, CameraProjection.Perspective);
for (var i = 0; i < frames && !Rl.WindowShouldClose(); i++)
{
    Rl.BeginDrawing();
    Rl.ClearBackground(new Color(150, 190, 230, 255));
    Rl.BeginMode3D(camera);
    Rl.DrawModel(ground, Vector3.Zero, 1f, new Color(80, 82, 88, 255));
    for (var k = 0; k < 6; k++)
        Rl.DrawModel(box, new Vector3((k % 3 - 1) * 4f, 0.7f, 6 + k / 3 * 8f), 1f, new Color(60, 110, 200, 255));
    Rl.EndMode3D();
    Rl.DrawText("bare window", 16, 16, 20, Color.White);
    Rl.EndDrawing();
}
if (args.Length > 1)
    Rl.TakeScreenshot(args[1]);

// Closing the window releases the GPU's copies with the context.
Rl.CloseWindow();
