using Valet.Engine.Scene;

namespace Valet.Engine.Animation;

/// <summary>
/// Plays keyframed clips on nodes below its object, on scaled time, while enabled. Clips of one layer play one after
/// another; a looping clip stays current for ever. Main thread only.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<List<AnimationClip>> layers = [[]];
    private readonly List<(int Clip, float Time)> playheads = [(0, 0)];

    public int LayerCount => layers.Count;

    /// <summary>Adds a clip to a layer (layer 0 by default); clips of a layer play in the order they were added.</summary>
    public Animator AddClip(AnimationClip clip, int layer = 0)
    {
        while (layers.Count <= layer)
        {
            layers.Add([]);
            playheads.Add((0, 0));
        }
        layers[layer].Add(clip);
        return this;
    }

    /// <summary>The number of clips playing now on a layer: 1 while a clip plays, 0 once the layer's clips are done.</summary>
    public int GetCurrentClipCount(int layer) =>
        layer < layers.Count && playheads[layer].Clip < layers[layer].Count ? 1 : 0;

    public AnimationClip? CurrentClip(int layer) =>
        GetCurrentClipCount(layer) == 1 ? layers[layer][playheads[layer].Clip] : null;

    protected internal override void OnUpdate()
    {
        for (var l = 0; l < layers.Count; l++)
        {
            var (clipIndex, time) = playheads[l];
            if (clipIndex >= layers[l].Count)
                continue;
            var clip = layers[l][clipIndex];
            time += World.Time.DeltaTime;
            Apply(clip, Math.Min(time, clip.Loop ? time : clip.Length));
            if (!clip.Loop && time >= clip.Length)
                playheads[l] = (clipIndex + 1, 0);
            else
                playheads[l] = (clipIndex, time);
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        var node = clip.NodePath.Length == 0 ? Transform : Transform.Find(clip.NodePath);
        if (node is null)
            return;
        var pose = clip.Sample(time);
        node.LocalPosition = pose.Position;
        node.LocalRotation = pose.Rotation;
    }
}
