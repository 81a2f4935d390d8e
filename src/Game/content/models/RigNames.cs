namespace GAME.Content;

/// <summary>The names of the parts the rig builders make, for <c>Transform.Find</c> and for authoring.</summary>
public static class RigNames
{
    /// <summary>Characters: the hips, which carry the torso and every limb; bobs, leans and falls.</summary>
    public const string Body = "Body";
    public const string Head = "Head";

    /// <summary>Characters: shoulder pivots; the hero's left arm holds the bow, the right arm the tool.</summary>
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";

    /// <summary>Characters: hip pivots.</summary>
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>The hero's bow, in the left hand.</summary>
    public const string Bow = "Bow";

    /// <summary>The hero's pickaxe, in the right hand: the object to show only while mining.</summary>
    public const string Tool = "Tool";

    /// <summary>The goblin's club, in the right hand.</summary>
    public const string Club = "Club";

    /// <summary>Towers and raw resources: everything visible, scaled by the build pop-in, the end stage and regrowth.</summary>
    public const string Model = "Model";

    /// <summary>Towers: the weapon object, turned toward the target about Y; put the tower's weapon component here.</summary>
    public const string TurretPivot = "TurretPivot";

    /// <summary>Towers: the weapon's model under the turret pivot, kicked back by each shot.</summary>
    public const string Recoil = "Recoil";

    /// <summary>Raw resources: the model variants under <see cref="Model"/> are named this plus their index.</summary>
    public const string VariantPrefix = "Variant";
}
