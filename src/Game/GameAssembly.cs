// The game.
