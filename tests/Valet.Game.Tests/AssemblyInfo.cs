// Each game keeps its state in its own context, so the game tests run side by side.
