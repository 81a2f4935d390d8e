using GAME.Player;
using GameCore.EnvironmentActivation;

namespace GAME.Presentation;

/// <summary>Lifts a roof while the hero (the one with the character mechanics) is inside the volume.</summary>
public sealed class HeroRoofSwitcher : RoofSwitcher<CharacterMechanics>;
