#version 330

// A dark veil with a rectangular opening reaching _SliderX left and right and _SliderY up and
// down from _Center, in the local units of the image it is drawn on (see MaskCircle.fs).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec2 _FrameOrigin;
uniform float _FrameScale;

uniform vec4 _Center;
uniform float _SliderX;
uniform float _SliderY;
uniform vec4 _Color;
uniform float _Edge;

out vec4 finalColor;

void main()
{
    vec2 local = (gl_FragCoord.xy - _FrameOrigin) / _FrameScale;
    // Distance outside the rectangle (0 inside it), so the soft edge follows its outline.
    vec2 outside = max(abs(local - _Center.xy) - vec2(_SliderX, _SliderY), vec2(0.0));
    float d = length(outside);
    float edge = max(_Edge, 0.001);
    float veil = smoothstep(0.0, 2.0 * edge, d);
    vec4 tint = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(_Color.rgb * tint.rgb, _Color.a * tint.a * veil);
}
