// The game's subsystems, seen from outside the game project.
global using Kalorix.Game.Ai;
global using Kalorix.Game.Battle;
global using Kalorix.Game.Menus;
global using Kalorix.Game.Online;
global using Kalorix.Game.Presentation;
global using Kalorix.Game.Progress;
global using Kalorix.Game.Scenes;
global using Kalorix.Game.Shell;
global using Kalorix.Game.Structures;
global using Kalorix.Game.Templates;
global using Kalorix.Game.Units;
global using Kalorix.Game;
