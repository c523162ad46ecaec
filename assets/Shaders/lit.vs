#version 330
// Per-pixel lit surfaces. Compiled twice: as is for single draws, and with INSTANCED defined for batches of
// one mesh, where each instance's model matrix arrives as a vertex attribute.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    // Batched pieces are scaled uniformly, so the model matrix itself carries normals.
    mat3 normalMatrix = mat3(instanceTransform);
    gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragPosition = vec3(model * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    fragNormal = normalize(normalMatrix * vertexNormal);
}
