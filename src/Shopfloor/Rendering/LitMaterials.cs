/*
 * Loads the shaders into raylib materials and feeds them their uniforms. The constructor compiles
 * each program and looks its locations up once, so later calls only send values. BeginFrame is to
 * run before a frame's lit drawing, as it sends light, eye and fog to the three lit shaders;
 * SetInstancedUnlit and SetSingle then switch what differs between draws. Uniforms stay in a
 * program until set again, so these settings carry over from draw to draw and from frame to frame.
 */
using System.Numerics;
using Raylib_cs;
using Shopfloor.Engine.Scene;

namespace Shopfloor.Rendering;

/// <summary>The four shaders (instanced lit with fog and without, single lit with stripes and alpha, blob
/// shadow), their uniform locations and the per-frame light set-up.</summary>
internal sealed unsafe class LitMaterials : IDisposable
{
    // The sun comes from behind the camera's left shoulder and high up (game world: −X, +Y, −Z toward +X, −Y, +Z).
    private static readonly Vector3 SunTravel = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));
    /// <summary>
    /// Fixed ambient colours, a cooler one for the sky and a warmer one for the ground; unlike the
    /// sun's colour, they do not follow the light passed to BeginFrame.
    /// </summary>
    private static readonly Vector3 Sky = new(0.55f, 0.58f, 0.64f);
    private static readonly Vector3 Ground = new(0.36f, 0.33f, 0.30f);

    public Material Instanced;
    public Material InstancedClear;
    public Material Single;
    public Material Shadow;
    /// <summary>
    /// Locations belong to one program, so each lit shader has its own table, which must be used
    /// with that shader only.
    /// </summary>
    private readonly Uniforms _instanced, _instancedClear, _single;
    private readonly int _tintLoc, _stripesLoc;

    /// <summary>
    /// A name the shader does not use gives -1, and OpenGL ignores a value set there. One table
    /// type can therefore serve shaders with different uniforms.
    /// </summary>
    private readonly struct Uniforms(Shader s)
    {
        public readonly int LightDir = Raylib.GetShaderLocation(s, "lightDir");
        public readonly int LightColor = Raylib.GetShaderLocation(s, "lightColor");
        public readonly int SkyColor = Raylib.GetShaderLocation(s, "skyColor");
        public readonly int GroundColor = Raylib.GetShaderLocation(s, "groundColor");
        public readonly int ViewPos = Raylib.GetShaderLocation(s, "viewPos");
        public readonly int HalfDir = Raylib.GetShaderLocation(s, "halfDir");
        public readonly int FogColor = Raylib.GetShaderLocation(s, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(s, "fogRange");
        public readonly int Unlit = Raylib.GetShaderLocation(s, "unlit");
    }

    public LitMaterials()
    {
        var inst = Load(Shaders.InstancedVertex, Shaders.InstancedFragment);
        // raylib's instanced drawing reads this slot to find where the per-instance matrix goes.
        // Here that is a vertex attribute, not a uniform, so the slot is pointed at it; the single
        // shader is drawn without instancing and keeps its default.
        inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
        var clear = Load(Shaders.InstancedVertex, Shaders.InstancedClearFragment);
        clear.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(clear, "instanceTransform");
        var single = Load(Shaders.SingleVertex, Shaders.SingleFragment);
        var shadow = Load(Shaders.ShadowVertex, Shaders.ShadowFragment);
        shadow.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shadow, "instanceTransform");

        Instanced = WithShader(inst);
        InstancedClear = WithShader(clear);
        Single = WithShader(single);
        Shadow = WithShader(shadow);
        _instanced = new Uniforms(inst);
        _instancedClear = new Uniforms(clear);
        _single = new Uniforms(single);
        _tintLoc = Raylib.GetShaderLocation(single, "tint");
        _stripesLoc = Raylib.GetShaderLocation(single, "stripes");
    }

    /// <summary>
    /// Throws on an invalid shader, so a failure shows up in the constructor and not later as a
    /// wrong picture.
    /// </summary>
    private static Shader Load(string vs, string fs)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (!Raylib.IsShaderValid(s)) throw new InvalidOperationException("the lit shader did not compile");
        return s;
    }

    /// <summary>
    /// Starts from raylib's default material for its maps and swaps in only the shader. The struct
    /// holds a handle, so the material and the caller's variable name the same program.
    /// </summary>
    private static Material WithShader(Shader s)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = s;
        return m;
    }

    /// <summary>Sets the light, the eye and the fog for this frame (fog fades into the background colour).</summary>
    public void BeginFrame(Vector3 drawnEye, Vector3 drawnTarget, Rgba background, Rgba light, float far)
    {
        var sunColor = new Vector3(light.R / 255f, light.G / 255f, light.B / 255f);
        var fog = new Vector3(background.R / 255f, background.G / 255f, background.B / 255f);
        // Squared distances: fog starts at 0.45 of the far plane and is complete at it.
        var fogRange = new Vector2(far * far * FogStartShare, far * far);
        // SunTravel is in game coordinates while the eye and target are already as drawn, so it is
        // mirrored before being combined with them.
        var sun = Mirror.Point(SunTravel);
        var toEye = drawnEye - drawnTarget;
        // With the eye practically on its target (within 0.0001) normalising would divide by about
        // zero and could spread NaN into the shaders, so straight up is used.
        toEye = toEye.LengthSquared() > 1e-8f ? Vector3.Normalize(toEye) : Vector3.UnitY;
        // The sun vector points along the light's travel, so subtracting it adds the direction
        // towards the sun. The halfway vector is worked out once from the view axis and shared by
        // the whole frame, not found per pixel.
        var half = Vector3.Normalize(toEye - sun);
        Set(Instanced.Shader, _instanced, sun, sunColor, drawnEye, half, fog, fogRange);
        Set(InstancedClear.Shader, _instancedClear, sun, sunColor, drawnEye, half, fog, fogRange);
        Set(Single.Shader, _single, sun, sunColor, drawnEye, half, fog, fogRange);
    }

    /// <summary>
    /// The table must come from the same shader, or values land on the wrong uniforms. ViewPos and
    /// the fog range go together: the range is in squared distance from the eye.
    /// </summary>
    private static void Set(Shader s, in Uniforms u, Vector3 sun, Vector3 sunColor, Vector3 eye, Vector3 half, Vector3 fog, Vector2 fogRange)
    {
        Raylib.SetShaderValue(s, u.HalfDir, half, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.LightDir, sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.LightColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.SkyColor, Sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.GroundColor, Ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.ViewPos, eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.FogColor, fog, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, u.FogRange, fogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>
    /// Sets both instanced shaders, so a batch looks equally lit whichever of the two draws it.
    /// BeginFrame does not reset the flag: a pass that turns it on must turn it off again.
    /// </summary>
    public void SetInstancedUnlit(bool unlit)
    {
        Raylib.SetShaderValue(Instanced.Shader, _instanced.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(InstancedClear.Shader, _instancedClear.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>Where the fog begins, in distance from the eye: nearer than this it adds nothing.</summary>
    public static float FogStart(float far) => far * MathF.Sqrt(FogStartShare);
    /// <summary>
    /// Shared by BeginFrame and FogStart so the two agree: with far at 100 the range sent is 2000
    /// to 10000, and FogStart gives about 44.7, the root of 2000.
    /// </summary>
    private const float FogStartShare = 0.2f; // of the far plane's distance, squared

    /// <summary>
    /// Call before each single draw whose look differs from the last. The stripes travel as one
    /// vector: on or off, count, scroll.
    /// </summary>
    public void SetSingle(Rgba color, bool unlit, bool striped, float stripeCount, float scroll)
    {
        var tint = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Raylib.SetShaderValue(Single.Shader, _tintLoc, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Single.Shader, _stripesLoc, new Vector3(striped ? 1 : 0, stripeCount, scroll), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Single.Shader, _single.Unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Needs the OpenGL context, so call it before the window closes; the materials must not be
    /// drawn with afterwards.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Instanced.Shader);
        Raylib.UnloadShader(InstancedClear.Shader);
        Raylib.UnloadShader(Single.Shader);
        Raylib.UnloadShader(Shadow.Shader);
    }
}
