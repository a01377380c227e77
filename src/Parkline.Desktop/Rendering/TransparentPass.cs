using System.Numerics;
using Parkline.Platform.Effects;
using Raylib_cs;
using PColor = Parkline.Platform.Mathematics.Color;

namespace Parkline.Desktop.Rendering;

/// <summary>
/// Draws the scene's sprites and particles as textured quads after the opaque meshes: lower render
/// orders first, then back to front from the camera. Expects the 3D state the renderer sets for this
/// stage (camera matrices, depth test on, depth writes off, alpha blending) and leaves it so.
/// </summary>
public sealed class TransparentPass : IDrawPass
{
    private readonly TransparentQueue queue = new();
    private readonly Vector3[] corners = new Vector3[4];
    private readonly Vector2[] uvs = new Vector2[4];

    public DrawStage Stage => DrawStage.Transparent3D;

    public void Draw(DrawContext context)
    {
        var camera = context.Camera;
        if (camera is null) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        var eye = context.CameraPosition;
        queue.Collect(context.Engine.Scene, eye, right, up, camera.CullingMask);
        if (queue.Count == 0) return;

        // Flat quads are seen from both sides, and the view's mirror flips their winding anyway; the
        // renderer turns culling back on after the 3D stages.
        Rlgl.DisableBackfaceCulling();
        var blend = EffectBlend.Alpha;
        var items = queue.Items;
        var sprites = queue.Sprites;
        var effects = queue.Effects;
        ParticleEffect? lastEffect = null;
        var toWorld = Matrix4x4.Identity;
        var effectTexture = default(Texture2D);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            PColor color;
            Texture2D texture;
            EffectBlend itemBlend;
            if (item.IsSprite)
            {
                var sprite = sprites[item.Source];
                sprite.GetCorners(right, up, corners, uvs);
                color = sprite.Color;
                texture = context.Gpu.GetTexture(sprite.Texture);
                itemBlend = sprite.Blend;
            }
            else
            {
                var effect = effects[item.Source];
                if (!ReferenceEquals(effect, lastEffect))
                {
                    lastEffect = effect;
                    toWorld = effect.SimulationToWorld;
                    effectTexture = context.Gpu.GetTexture(effect.Texture);
                }

                ref readonly var particle = ref effect.Particles[item.Particle];
                TransparentQueue.ParticleCorners(effect, particle, toWorld, eye, right, up, corners, uvs);
                color = particle.Color;
                texture = effectTexture;
                itemBlend = effect.Blend;
            }

            if (itemBlend != blend)
            {
                blend = itemBlend;
                Rlgl.SetBlendMode(blend == EffectBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            }

            context.Patches?.AddQuad(corners);
            Quad(texture, color);
        }

        Rlgl.SetTexture(0);
        if (blend != EffectBlend.Alpha) Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
    }

    private void Quad(Texture2D texture, PColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(PColor.ToByte(color.R), PColor.ToByte(color.G), PColor.ToByte(color.B), PColor.ToByte(color.A));
        for (var k = 0; k < 4; k++)
        {
            Rlgl.TexCoord2f(uvs[k].X, uvs[k].Y);
            Rlgl.Vertex3f(corners[k].X, corners[k].Y, corners[k].Z);
        }

        Rlgl.End();
    }
}
