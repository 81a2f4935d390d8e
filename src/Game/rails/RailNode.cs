namespace GameCore.RailSystem;

/// <summary>A place where rails meet: the rails that end here (<see cref="Inputs"/>) and those that start here (<see cref="Outputs"/>).</summary>
public sealed class RailNode
{
    public readonly Vec3 Position;
    public readonly Rail[] Inputs;
    public readonly Rail[] Outputs;

    public RailNode(Vec3 position, Rail[] inputs, Rail[] outputs)
    {
        Position = position;
        Inputs = inputs;
        Outputs = outputs;
    }
}
