// The game's subsystems call each other by the names of their classes, so every game namespace
// is visible in every file of the project. Each subsystem adds its namespace here when it lands.
global using Purrwick.Core;
global using Plankfall;
global using Purrwick.Economy;
global using Purrwick.Modes;
global using Purrwick.Story;
global using Purrwick.Tutorial;
global using Purrwick.UI;
global using Purrwick.House;
global using Quillfen.QFCamera;
global using Quillfen;
global using ZKCharacterBehavior;
global using ZKCharacterBehavior.States;
global using Purrwick.Household;
global using Purrwick.DevTools;
