#version 330

// Sprite colour mixed toward a fill colour by a phase: the damage flash, the rage glow and the
// enemies' hit flashes. Alpha stays the sprite's own.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 fillColor;
uniform float fillPhase;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    vec4 tint = fragColor * colDiffuse;
    vec3 rgb = mix(texel.rgb * tint.rgb, fillColor.rgb, clamp(fillPhase, 0.0, 1.0));
    finalColor = vec4(rgb, texel.a * tint.a);
}
