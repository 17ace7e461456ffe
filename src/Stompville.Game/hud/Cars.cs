using Stompville.Engine;

namespace Stompville.Game.Hud;

public sealed partial class CarGarageHandler
{
    /// <summary>One playable dinosaur of the garage, filled in the scene; the list's order is the player spawner's.
    /// A record, so that a copy of the garage has entries of its own pointing at its own models.</summary>
    public sealed record Cars
    {
        /// <summary>The dinosaur's display model in the garage.</summary>
        public SceneObject? Car;

        /// <summary>Its display name.</summary>
        public string titile = "";

        /// <summary>Not read by the garage.</summary>
        public int UnlockStatus;

        /// <summary>Price in saved cash.</summary>
        public int UnlockPrice;

        /// <summary>The store key of its unlock flag, used as it stands (not hashed): 1 there means unlocked.</summary>
        public string CarKey = "";
    }
}
