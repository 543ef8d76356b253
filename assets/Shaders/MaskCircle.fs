#version 330

// A dark veil with a round opening. The opening is given in the local units of the image the
// material is drawn on (the tutorial's screen layer); the backend tells where that frame's origin
// lies in window pixels and how many pixels one unit is. gl_FragCoord counts from the bottom
// left, as the layer's y does.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec2 _FrameOrigin;
uniform float _FrameScale;

uniform vec4 _Center;
uniform float _Slider;
uniform vec4 _Color;
uniform float _Edge;

out vec4 finalColor;

void main()
{
    vec2 local = (gl_FragCoord.xy - _FrameOrigin) / _FrameScale;
    float d = length(local - _Center.xy);
    float edge = max(_Edge, 0.001);
    float veil = smoothstep(_Slider, _Slider + 2.0 * edge, d);
    vec4 tint = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(_Color.rgb * tint.rgb, _Color.a * tint.a * veil);
}
