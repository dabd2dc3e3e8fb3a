// The game's folders, one namespace each. The game, the desktop host, the tests and the bench all
// compile this one list, so a file names only what is not the game's (the platform, System...).
// The chest's key (World.Key) shares its name with the platform's keyboard enum: a file that
// names the keyboard's Key says `using Key = Tidebound.Platform.Key;`.
global using Tidebound.Game.Art;
global using Tidebound.Game.Construction;
global using Tidebound.Game.Cosmetics;
global using Tidebound.Game.Crafting;
global using Tidebound.Game.Data;
global using Tidebound.Game.Display;
global using Tidebound.Game.Environment;
global using Tidebound.Game.Flow;
global using Tidebound.Game.Inventory;
global using Tidebound.Game.Languages;
global using Tidebound.Game.Menu;
global using Tidebound.Game.Messages;
global using Tidebound.Game.Options;
global using Tidebound.Game.Player;
global using Tidebound.Game.Progression;
global using Tidebound.Game.Saving;
global using Tidebound.Game.Scenes;
global using Tidebound.Game.Widgets;
global using Tidebound.Game.World;
