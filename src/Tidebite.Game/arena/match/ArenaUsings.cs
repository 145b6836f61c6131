// The arena asks the sound service for every cue it plays.
global using AudioManager = Tidebite.Game.Presentation.AudioManager;
