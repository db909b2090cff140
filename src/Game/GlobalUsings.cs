// The game's subsystems see each other's types; each file still declares the namespace of its folder.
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
