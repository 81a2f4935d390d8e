using System.Numerics;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.Rendering;

/// <summary>
/// The scene's one lighting model in GLSL 330: surface = material colour × vertex colour × texel,
/// lit by ambient plus a half-Lambert directional light unless unlit, then emission, then
/// distance fog. Two variants share the fragment stage: one for <c>DrawMesh</c> (model matrix
/// uniform) and one for <c>DrawMeshInstanced</c> (model matrix per instance as an attribute).
/// Each owns a raylib material whose diffuse map carries the batch's texture and colour.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = mat3(matNormal) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib's mvp for instanced draws is view × projection only; the instance matrix comes first.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform vec3 emission;
        uniform vec2 surfaceFlags;
        out vec4 finalColor;
        void main()
        {
            vec4 surface = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = surface.rgb;
            if (surfaceFlags.x < 0.5)
            {
                float wrap = dot(normalize(fragNormal), -lightDirection) * 0.5 + 0.5;
                rgb *= ambientColor + lightColor * (wrap * wrap);
            }
            rgb += emission;
            if (fogRange.y > fogRange.x)
            {
                float fog = clamp((distance(cameraPosition, fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                rgb = mix(rgb, fogColor, fog);
            }
            finalColor = vec4(rgb, surfaceFlags.y > 0.5 ? 1.0 : surface.a);
        }
        """;

    private readonly Variant _plain;
    private readonly Variant _instanced;

    public LitShader()
    {
        _plain = new Variant(PlainVertex, "plain");
        _instanced = new Variant(InstancedVertex, "instanced");
        // raylib 5.5 streams each instance's matrix into the attribute its model-matrix slot names.
        if (_instanced.Compiled) _instanced.Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instanced.Shader, "instanceTransform");
    }

    /// <summary>False when the instanced variant did not compile: then only plain draws are possible.</summary>
    public bool CanInstance => _instanced.Compiled;

    public Rl.Material PlainMaterial => _plain.Material;
    public Rl.Material InstancedMaterial => _instanced.Material;

    /// <summary>Light, ambient, fog and eye for this frame; the same for every batch.</summary>
    public void SetFrame(DirectionalLight? light, Vec3 cameraPosition)
    {
        _plain.SetFrame(light, cameraPosition);
        _instanced.SetFrame(light, cameraPosition);
    }

    /// <summary>Loads <paramref name="material"/>'s look into the variant that will draw next.</summary>
    public void SetSurface(bool instanced, Material material, Rl.Texture2D texture, bool opaque) =>
        (instanced ? _instanced : _plain).SetSurface(material, texture, opaque);

    public void Dispose()
    {
        _plain.Dispose();
        _instanced.Dispose();
    }

    private sealed unsafe class Variant : IDisposable
    {
        // Stands in for a scene without a light: only its field defaults are read.
        private static readonly DirectionalLight DefaultLight = new();

        public readonly Rl.Shader Shader;
        public readonly bool Compiled;
        public Rl.Material Material;
        private readonly int _lightDirection, _lightColor, _ambientColor, _fogColor, _fogRange, _cameraPosition, _emission, _surfaceFlags;

        public Variant(string vertex, string name)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, Fragment);
            Compiled = Shader.Id != Raylib_cs.Rlgl.GetShaderIdDefault();
            if (!Compiled) Log.Error($"renderer: the {name} scene shader did not compile; surfaces are drawn unlit");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = Shader;
            _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
            _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            _cameraPosition = Raylib.GetShaderLocation(Shader, "cameraPosition");
            _emission = Raylib.GetShaderLocation(Shader, "emission");
            _surfaceFlags = Raylib.GetShaderLocation(Shader, "surfaceFlags");
        }

        public void SetFrame(DirectionalLight? light, Vec3 cameraPosition)
        {
            // Without a light in the scene: the defaults of a fresh one, shining straight down.
            var l = light ?? DefaultLight;
            var direction = light != null ? light.Direction : -Vec3.UnitY;
            var color = l.color;
            Set(_lightDirection, direction);
            Set(_lightColor, new Vec3(color.R, color.G, color.B) * l.intensity);
            Set(_ambientColor, Rgb(l.ambientColor));
            Set(_fogColor, Rgb(l.fogColor));
            Raylib.SetShaderValue(Shader, _fogRange, new Vector2(l.fogStart, l.fogEnd), Rl.ShaderUniformDataType.Vec2);
            Set(_cameraPosition, cameraPosition);
        }

        public void SetSurface(Material material, Rl.Texture2D texture, bool opaque)
        {
            Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture;
            Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = Colors.ToRaylib(material.Color);
            Set(_emission, Rgb(material.Emission));
            Raylib.SetShaderValue(Shader, _surfaceFlags, new Vector2(material.Unlit ? 1f : 0f, opaque ? 1f : 0f), Rl.ShaderUniformDataType.Vec2);
        }

        public void Dispose()
        {
            // Not UnloadMaterial: it would also unload whichever cached texture the map holds last.
            Raylib.UnloadShader(Shader);
            Raylib.MemFree(Material.Maps);
            Material.Maps = null;
        }

        private void Set(int location, Vec3 value) => Raylib.SetShaderValue(Shader, location, value, Rl.ShaderUniformDataType.Vec3);

        private static Vec3 Rgb(ColorRGBA c) => new(c.R, c.G, c.B);
    }
}
