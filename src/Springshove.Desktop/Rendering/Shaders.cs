/*
 * Holds GLSL sources as strings for compiling at run time. The lit pair forms one program, used by
 * SceneRenderer: its vertex stage passes on world position, normal and scaled uv, and its fragment
 * stage adds pattern, light and fog. The others are fragment stages that read texture0 at
 * fragTexCoord, the name raylib's default vertex shader writes. They cover the steps of a bloom:
 * keep the bright parts, blur along texelStep, and scale the result. A full blur takes two runs,
 * one across and one down. Uniforms are found by name, so a rename here must be matched where they
 * are set.
 */
namespace Springshove.Desktop.Rendering;

/// <summary>The GLSL programs, kept in code so the build ships no shader files.</summary>
static class Shaders
{
    /// <summary>
    /// The vertex inputs, mvp, matModel and matNormal carry the names raylib binds by itself; under
    /// other names they would stay unset. Normals go through matNormal, the inverse transpose of
    /// the model matrix, so they stay square to the surface under uneven scale, and their w of 0
    /// keeps translation out. A uv scale of 4 with an offset of 0.25 turns 0..1 into 0.25..4.25.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragUv;
        void main()
        {
            // Scale, then offset: a scrolled offset slides the repeating pattern without a seam.
            fragUv = vertexTexCoord * uvScale + uvOffset;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The pattern numbers must match the values of TexturePattern, which SetMaterial sends as an
    /// int. With overlay 1 only the pattern shows, its mask going into alpha so the base drawn
    /// before shines through. filteredSquare averages the wave over a pixel's width: at x = 0.5 and
    /// w = 0.5 it gives (0.5 - 0.25) / 0.5 = 0.5, a soft edge, and the floor on w avoids dividing
    /// by zero. Diffuse light reaches zero at a dot product of -0.25 and is 0.2 at 0. Fog is
    /// squared and capped at 0.85, so halfway it mixes in about 0.21.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragUv;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 patternColor;
        uniform int pattern;
        uniform int overlay;
        uniform float emission;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;

        // Box-filtered square wave (1 on the first half of each period): no shimmer when far.
        float squareIntegral(float x) { return floor(x) * 0.5 + min(fract(x), 0.5); }
        float filteredSquare(float x, float w)
        {
            w = max(w, 1e-4);
            return (squareIntegral(x + 0.5 * w) - squareIntegral(x - 0.5 * w)) / w;
        }

        float patternMask(vec2 uv)
        {
            if (pattern == 1)
            {
                // Checker: two by two squares per repeat.
                vec2 p = uv * 2.0;
                vec2 w = fwidth(p);
                float a = filteredSquare(p.x * 0.5, w.x * 0.5);
                float b = filteredSquare(p.y * 0.5, w.y * 0.5);
                return a * (1.0 - b) + b * (1.0 - a);
            }
            if (pattern == 2)
            {
                // Stripes: two bands per repeat, across v.
                float p = uv.y * 2.0;
                return filteredSquare(p, fwidth(p));
            }
            if (pattern == 3)
                return texture(texture0, uv).r;
            if (pattern == 4)
            {
                // Waves: soft crests that wobble along u; periodic in both directions.
                float y = uv.y * 2.0 + 0.18 * sin(uv.x * 6.2831853 * 2.0);
                float s = 0.5 + 0.5 * sin(y * 6.2831853);
                float w = fwidth(y) * 6.0;
                return smoothstep(0.62 - w, 0.78 + w, s);
            }
            return 0.0;
        }

        void main()
        {
            float mask = patternMask(fragUv);
            vec4 albedo = overlay == 1
                ? vec4(patternColor.rgb, patternColor.a * baseColor.a * mask)
                : vec4(mix(baseColor.rgb, patternColor.rgb, mask * patternColor.a), baseColor.a);
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            vec3 toEye = normalize(viewPosition - fragPosition);
            // Wrapped diffuse keeps the shaded side friendly rather than black.
            float diffuse = max((dot(n, toLight) + 0.25) / 1.25, 0.0);
            vec3 halfway = normalize(toLight + toEye);
            float specular = pow(max(dot(n, halfway), 0.0), 40.0) * 0.15;
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.12;
            // From the ambient colour in full shade to the sun's in full light: a lit top face
            // shows about its own colour, so the palette reads true and nothing burns out.
            vec3 light = mix(ambientColor, lightColor, diffuse);
            vec3 lit = albedo.rgb * light + lightColor * specular + vec3(rim);
            lit = mix(lit, albedo.rgb * 1.35 + vec3(0.15), clamp(emission, 0.0, 1.0));
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, fogColor, fog * fog * 0.85);
            finalColor = vec4(lit, albedo.a);
        }
        """;

    /// <summary>Keeps what is brighter than the threshold, with a soft knee.</summary>
    public const string BrightFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            float brightness = max(max(c.r, c.g), c.b) * 0.5 + dot(c, vec3(0.2126, 0.7152, 0.0722)) * 0.5;
            // A steep knee: in a bright, pastel scene only the brightest things should bloom.
            float k = clamp((brightness - threshold) / max(1.0 - threshold, 0.001), 0.0, 1.0);
            finalColor = vec4(c * k * k * k, 1.0);
        }
        """;

    /// <summary>One direction of a 9-tap Gaussian, five fetches thanks to linear filtering.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texelStep;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            c += texture(texture0, fragTexCoord + texelStep * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - texelStep * 1.3846153846).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + texelStep * 3.2307692308).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - texelStep * 3.2307692308).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Scales the blurred light by intensity and a fixed 0.7, so intensity 1 gives 70% and 0 gives
    /// black. Alpha stays 1, so the strength lies in the colour alone and blending by alpha would
    /// not weaken it.
    /// </summary>
    public const string CompositeFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float intensity;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb * intensity * 0.7, 1.0);
        }
        """;
}
