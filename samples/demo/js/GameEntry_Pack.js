// Entry module of the demo game.
console.log("demo entry");
